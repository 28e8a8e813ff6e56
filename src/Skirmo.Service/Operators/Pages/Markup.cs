using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;

namespace Skirmo.Service.Operators.Pages;

/// <summary>
/// A piece of HTML that is safe to send as it is. The console builds its pages only from these, written with
/// <see cref="Markup.Of"/>: every value put into the template is HTML-encoded unless it is itself markup, so a
/// player's name or a bug report's text can never become a tag in the operator's browser.
/// </summary>
public readonly struct Markup
{
    private readonly string? html;

    private Markup(string html) => this.html = html;

    public static Markup Empty => default;

    /// <summary>HTML from a template whose holes are encoded (text) or kept (markup).</summary>
    public static Markup Of(MarkupBuilder template) => new(template.Build());

    /// <summary>Text, encoded.</summary>
    public static Markup Text(string? text) => new(HtmlEncoder.Default.Encode(text ?? ""));

    /// <summary>Markup pieces one after the other.</summary>
    public static Markup Join(IEnumerable<Markup> parts) => new(string.Concat(parts.Select(p => p.ToString())));

    /// <summary>For the few fixed strings of the console's own code (its style sheet); never for a value.</summary>
    internal static Markup Trusted(string html) => new(html);

    public override string ToString() => html ?? "";
}

/// <summary>Builds <see cref="Markup"/> from an interpolated string: literals as written, holes encoded.</summary>
[InterpolatedStringHandler]
public ref struct MarkupBuilder
{
    private readonly StringBuilder html;

    public MarkupBuilder(int literalLength, int formattedCount) => html = new StringBuilder(literalLength + formattedCount * 16);

    public readonly void AppendLiteral(string literal) => html.Append(literal);

    public readonly void AppendFormatted(string? text) => html.Append(HtmlEncoder.Default.Encode(text ?? ""));

    /// <summary>Markup and lists of it as they are; anything else as encoded text, numbers invariant.</summary>
    public readonly void AppendFormatted<T>(T value)
    {
        switch (value)
        {
            case Markup markup:
                html.Append(markup.ToString());
                break;
            case IEnumerable<Markup> markups:
                foreach (var part in markups) html.Append(part.ToString());
                break;
            case IFormattable formattable:
                AppendFormatted(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                AppendFormatted(value?.ToString());
                break;
        }
    }

    public readonly void AppendFormatted<T>(T value, string format) where T : IFormattable =>
        AppendFormatted(value.ToString(format, CultureInfo.InvariantCulture));

    internal readonly string Build() => html.ToString();
}
