namespace Skirmo.Engine.Text;

/// <summary>
/// The characters loaded from DejaVu Sans, by the window's font atlases and by <see cref="GlyphMetrics"/> alike, so
/// what is measured is what is drawn. Whole ranges are listed: a codepoint the font lacks just gets no glyph.
/// </summary>
public static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1
        (0x0100, 0x017F), // Latin Extended-A
        (0x2010, 0x205E), // general punctuation: dashes, quotes, bullet, ellipsis, primes
        (0x20A0, 0x20C0), // currency symbols, the euro sign among them
        (0x2190, 0x21FF), // arrows
        (0x2212, 0x2212), // minus sign
        (0x2219, 0x2219), // bullet operator
        (0x25CF, 0x25CF), // black circle
        (0x25E6, 0x25E6), // white bullet
        (0x2605, 0x2606), // stars
        (0x2713, 0x2718), // check marks and ballot crosses
    ];

    private static readonly (int First, int Last)[] ArabicRanges =
    [
        (0x0600, 0x06FF), // Arabic
        (0xFB50, 0xFDFF), // Arabic Presentation Forms-A
        (0xFE70, 0xFEFF), // Arabic Presentation Forms-B
    ];

    /// <summary>Every codepoint, ascending order, no duplicates.</summary>
    public static int[] All { get; } = Codepoints([.. Ranges, .. ArabicRanges]);

    /// <summary>Whether <paramref name="codepoint"/> is one of <see cref="All"/>.</summary>
    public static bool Contains(int codepoint) => Array.BinarySearch(All, codepoint) >= 0;

    private static int[] Codepoints((int First, int Last)[] ranges) => ranges
        .SelectMany(range => Enumerable.Range(range.First, range.Last - range.First + 1))
        .Distinct()
        .Order()
        .ToArray();
}
