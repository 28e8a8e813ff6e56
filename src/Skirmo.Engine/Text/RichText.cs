using System.Globalization;
using System.Text;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Text;

/// <summary>
/// A stretch of text in one style, or one inline icon. A null colour means the label's own colour.
/// </summary>
public sealed record TextRun(string Text, Color? Color = null, bool Bold = false, int? Icon = null)
{
    public bool IsIcon => Icon is not null;

    public static TextRun ForIcon(int index) => new(string.Empty, Icon: index);
}

/// <summary>
/// Splits a label's text into runs. Understands &lt;color=#RRGGBB&gt; or #RRGGBBAA up to &lt;/color&gt; (nested,
/// unclosed ones run to the end), &lt;b&gt;...&lt;/b&gt;, and &lt;sprite=N&gt; icons. Tag names ignore case.
/// Anything that is not a well-formed known tag stays in the text as typed: a typo must show, never vanish.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new RunBuilder();
        var index = 0;
        while (index < text.Length)
        {
            var open = text.IndexOf('<', index);
            if (open < 0)
            {
                builder.Append(text.AsSpan(index));
                break;
            }
            builder.Append(text.AsSpan(index, open - index));
            var close = TagEnd(text, open);
            if (close < 0 || !builder.Apply(text.AsSpan(open + 1, close - open - 1)))
            {
                builder.Append("<");
                index = open + 1;
                continue;
            }
            index = close + 1;
        }
        return builder.Finish();
    }

    /// <summary>The text as a single run in the label's style, tags and all.</summary>
    public static IReadOnlyList<TextRun> Plain(string text) =>
        string.IsNullOrEmpty(text) ? [] : [new TextRun(text)];

    // The '>' that closes the tag opened at 'open', or -1 when another '<' or the end comes first.
    private static int TagEnd(string text, int open)
    {
        for (var i = open + 1; i < text.Length; i++)
        {
            if (text[i] == '>') return i;
            if (text[i] == '<') return -1;
        }
        return -1;
    }

    private sealed class RunBuilder
    {
        private readonly List<TextRun> runs = [];
        private readonly Stack<Color> colours = new();
        private readonly StringBuilder pending = new();
        private int boldDepth;

        private Color? CurrentColour => colours.Count > 0 ? colours.Peek() : null;

        public void Append(ReadOnlySpan<char> text) => pending.Append(text);

        /// <summary>Applies a tag's content (between the brackets); false when it is not a tag we know.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth++;
                return true;
            }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldDepth > 0)
            {
                Flush();
                boldDepth--;
                return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
            {
                Flush();
                colours.Pop();
                return true;
            }
            if (TryValue(tag, "color", out var hex) && hex.StartsWith("#") && Color.TryParseHex(hex, out var colour))
            {
                Flush();
                colours.Push(colour);
                return true;
            }
            if (TryValue(tag, "sprite", out var number) &&
                int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var icon) &&
                icon < InlineIcons.Count)
            {
                Flush();
                runs.Add(TextRun.ForIcon(icon));
                return true;
            }
            return false;
        }

        private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
        {
            value = default;
            if (tag.Length <= name.Length + 1 || tag[name.Length] != '=' ||
                !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)) return false;
            value = tag[(name.Length + 1)..];
            return true;
        }

        private void Flush()
        {
            if (pending.Length == 0) return;
            var text = pending.ToString();
            pending.Clear();
            var colour = CurrentColour;
            var bold = boldDepth > 0;
            // Adjacent runs of the same style (an empty colour span, say) read as one.
            if (runs.Count > 0 && runs[^1] is { IsIcon: false } last && last.Color == colour && last.Bold == bold)
                runs[^1] = last with { Text = last.Text + text };
            else
                runs.Add(new TextRun(text, colour, bold));
        }

        public IReadOnlyList<TextRun> Finish()
        {
            Flush();
            return runs;
        }
    }
}
