using System.Globalization;
using System.Text;

namespace Skirmo.Engine.Text.Arabic;

/// <summary>
/// Turns Arabic text in logical order into what a plain left-to-right draw shows right: letters in their joined
/// forms (lam-alef ligatures, vowel marks dropped) and each line in display order for a right-to-left paragraph,
/// Latin words and numbers reading left to right inside it, brackets mirrored. Rich-text tags stay as typed around
/// the same characters. Text with no Arabic letter, or already shaped, comes back as it is.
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

    // Shaped text holds presentation forms and no base letters; shaping it again would reverse it back.
    private static bool NeedsShaping(string text)
    {
        var hasLetter = false;
        foreach (var character in text)
        {
            if (ArabicLetters.IsPresentationForm(character)) return false;
            hasLetter |= ArabicLetters.IsBaseLetter(character);
        }
        return hasLetter;
    }

    private static void WriteLine(TaggedLine line, StringBuilder output)
    {
        var items = ContextualForms.Apply(line.Items);
        var leftToRight = BidiLevels.LeftToRight(Classes(items));
        var open = line.Start;
        Span<char> buffer = stackalloc char[2];
        foreach (var index in BidiLevels.DisplayOrder(leftToRight))
        {
            var item = items[index];
            WriteTags(output, open, item.Style);
            open = item.Style;
            if (item.Whole is { } whole)
            {
                output.Append(whole);
                continue;
            }
            var character = leftToRight[index] ? item.Character : BidiClasses.Mirrored(item.Character);
            output.Append(buffer[..character.EncodeToUtf16(buffer)]);
        }
        WriteTags(output, open, line.End);
        if (line.EndsWithReturn) output.Append('\r');
    }

    private static BidiClass[] Classes(List<ShapingItem> items)
    {
        var classes = new BidiClass[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            classes[i] = item.Whole is not null ? BidiClass.Neutral
                // A combining mark goes where the character it sits on goes.
                : Rune.GetUnicodeCategory(item.Character) == UnicodeCategory.NonSpacingMark ? (i > 0 ? classes[i - 1] : BidiClass.RightToLeft)
                : BidiClasses.Of(item.Character);
        }
        return classes;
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
