using System.Globalization;
using System.Text;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>
/// Joins the Arabic letters of text in logical order: each letter in the form its neighbours call for, lam and
/// alef in their ligature, vowel marks dropped. The order stays logical: the layout draws each line in the order of
/// the bidirectional algorithm, over the whole text at once. Rich-text tags stay as typed around the same
/// characters, and a tag does not break a join. Text with no unjoined Arabic letter comes back as it is.
/// </summary>
public static class ArabicShaper
{
    public static string Shape(string logical) => Shape(logical, richText: true);

    /// <summary>Whether the text holds an Arabic letter, shaped or not: such text reads right to left.</summary>
    public static bool ContainsArabic(string? text)
    {
        if (text is null) return false;
        foreach (var character in text)
            if (ArabicLetters.IsBaseLetter(character) || ArabicLetters.IsPresentationForm(character)) return true;
        return false;
    }

    /// <summary>As <see cref="Shape(string)"/>; without rich text, tags are characters like any other.</summary>
    internal static string Shape(string logical, bool richText)
    {
        ArgumentNullException.ThrowIfNull(logical);
        if (!NeedsShaping(logical)) return logical;
        var output = new StringBuilder(logical.Length);
        var lines = TaggedText.Read(logical, richText);
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) output.Append('\n');
            WriteLine(lines[i], output);
        }
        return output.ToString();
    }

    // Joined letters are presentation forms: only base letters are left to join.
    private static bool NeedsShaping(string text)
    {
        foreach (var character in text)
            if (ArabicLetters.IsBaseLetter(character)) return true;
        return false;
    }

    private static void WriteLine(TaggedLine line, StringBuilder output)
    {
        var open = line.Start;
        Span<char> buffer = stackalloc char[2];
        foreach (var item in ContextualForms.Apply(line.Items))
        {
            WriteTags(output, open, item.Style);
            open = item.Style;
            if (item.Whole is { } whole)
            {
                output.Append(whole);
                continue;
            }
            output.Append(buffer[..item.Character.EncodeToUtf16(buffer)]);
        }
        WriteTags(output, open, line.End);
        if (line.EndsWithReturn) output.Append('\r');
    }

    // Closes the tags open so far that the next character is not inside, innermost first, then opens its own.
    private static void WriteTags(StringBuilder output, OpenTag[] open, OpenTag[] wanted)
    {
        if (ReferenceEquals(open, wanted)) return;
        var common = 0;
        while (common < open.Length && common < wanted.Length && ReferenceEquals(open[common], wanted[common])) common++;
        for (var i = open.Length - 1; i >= common; i--) output.Append(open[i].Closer);
        for (var i = common; i < wanted.Length; i++) output.Append(wanted[i].Opener);
    }
}
