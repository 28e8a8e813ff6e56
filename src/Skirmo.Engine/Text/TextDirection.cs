using System.Text;
using Skirmo.Engine.Text.Bidi;

namespace Skirmo.Engine.Text;

/// <summary>The direction a paragraph takes from its text.</summary>
public static class TextDirection
{
    /// <summary>
    /// True when the first letter with a direction (tags and icons aside) reads right to left, false when it reads
    /// left to right, null when there is none (only numbers, spaces or signs).
    /// </summary>
    public static bool? FirstStrongIsRightToLeft(IEnumerable<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        foreach (var run in runs)
        {
            if (run.Icon is not null) continue;
            foreach (var character in run.Text.EnumerateRunes())
            {
                var type = BidiTypes.Of(character);
                if (BidiTypes.IsStrong(type)) return type != BidiType.L;
            }
        }
        return null;
    }

    /// <summary>As the runs' version, for plain text.</summary>
    public static bool? FirstStrongIsRightToLeft(string text) => FirstStrongIsRightToLeft(RichText.Plain(text ?? ""));
}
