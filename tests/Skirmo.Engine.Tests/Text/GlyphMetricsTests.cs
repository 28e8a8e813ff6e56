/*
 * Checks the widths that layout relies on against the real font, through one shared GlyphMetrics
 * instance. The tests compare widths with each other and hold no pixel values. The last one needs
 * each sample character both in the FontCodepoints list and as a glyph in the font.
 */
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Tests.Text;

// Reads DejaVu Sans on the CPU inside the test process: no window, no GPU.
public class GlyphMetricsTests
{
    private static readonly GlyphMetrics Metrics = GlyphMetrics.Shared;

    [Fact]
    public void MeasureWidth_UsesEachGlyphsOwnAdvance()
    {
        Assert.True(Metrics.MeasureWidth("WWW", 48) > 2 * Metrics.MeasureWidth("iii", 48));
        Assert.True(Metrics.MeasureWidth("Teilnahmebedingungen", 48, FontStyle.Bold) > Metrics.MeasureWidth("Teilnahmebedingungen", 48));
        Assert.Equal(2 * Metrics.MeasureWidth("Hello", 24), Metrics.MeasureWidth("Hello", 48), 3);
        // The width of a string is the sum of its characters' widths, with no kerning between "a"
        // and "b"; three decimals leave room for float rounding.
        Assert.Equal(Metrics.MeasureWidth("ab", 48), Metrics.MeasureWidth("a", 48) + Metrics.MeasureWidth("b", 48), 3);
    }

    [Fact]
    public void MeasureWidth_CharacterOutsideTheFont_MeasuresAsTheFallbackGlyph_AndOddSpacesAsSpaces()
    {
        // U+4E00 has no glyph here, so it takes the width of "?" and not zero.
        Assert.Equal(Metrics.MeasureWidth("?", 48), Metrics.MeasureWidth("\u4E00", 48));
        Assert.Equal(Metrics.MeasureWidth(" ", 48), Metrics.MeasureWidth("\u00A0", 48));
        Assert.True(Metrics.MeasureWidth(" ", 48) > 0);
    }

    [Theory]
    [InlineData('A')]
    [InlineData('\u00E9')]      // é
    [InlineData('\u0151')]      // ő, Latin Extended-A
    [InlineData('\u20AC')]      // €
    [InlineData('\u2022')]      // •
    [InlineData('\u2192')]      // →
    [InlineData('\u2713')]      // ✓
    [InlineData('\u0627')]      // Arabic alef
    [InlineData('\uFEFB')]      // lam-alef ligature, presentation forms B
    [InlineData('\uFB56')]      // peh, presentation forms A
    public void FontCodepoints_CoverWhatTheScreensWrite(char codepoint)
    {
        Assert.Contains(codepoint, FontCodepoints.All);
        Assert.True(Metrics.HasGlyph(codepoint));
    }
}
