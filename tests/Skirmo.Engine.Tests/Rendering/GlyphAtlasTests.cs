/*
 * Checks that GlyphAtlas rasterises glyphs on demand, grows up to its bound, survives characters
 * and fonts it cannot use, and advances text as GlyphMetrics measures it. The atlas asks a factory
 * for its surfaces, and the Atlas helper passes one that records every FakeSurface it hands out.
 * Tests call Require and then read two views of the result: the writes kept by the surfaces, and
 * the glyph and rectangle arrays of the raylib Font. Those arrays are raw pointers, so GlyphCount
 * bounds each loop over them.
 */
using System.Text;
using Raylib_cs;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Tests.Rendering;

// Rasterises DejaVu Sans on the CPU into surfaces kept in memory: no window, no GPU.
public sealed unsafe class GlyphAtlasTests
{
    private static readonly FontFiles Files = FontLocator.Locate();
    /// <summary>
    /// In order of creation, so the last one is the surface in use. xUnit creates a new instance of
    /// the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<FakeSurface> surfaces = [];

    /// <summary>
    /// The atlas calls the factory again whenever it grows, which makes the number of surfaces a
    /// record of its growth.
    /// </summary>
    private GlyphAtlas Atlas(string? path = null, int width = 1024, int height = 512, int maxSide = 4096) =>
        new(path ?? Files.Regular, (w, h) =>
        {
            var surface = new FakeSurface(w, h);
            surfaces.Add(surface);
            return surface;
        }, width, height, maxSide);

    [Fact]
    public void AGlyphIsRasterisedTheFirstTimeATextNeedsIt_AndOnlyThen()
    {
        using var atlas = Atlas();
        // The atlas starts with the space and '?' in place, as the full list of code points below
        // shows.
        var before = atlas.GlyphCount;

        atlas.Require("Hello");
        var (count, writes) = (atlas.GlyphCount, surfaces[0].Writes.Count);
        atlas.Require("Hello");
        atlas.Require("hello, Hello");

        // "Hello" has four distinct letters. The later text adds only 'h' and the comma, with one
        // surface write for each.
        Assert.Equal(before + 4, count);
        Assert.Equal((count + 2, writes + 2), (atlas.GlyphCount, surfaces[0].Writes.Count));
        Assert.Equal(new[] { ' ', '?', 'H', 'e', 'l', 'o', ',', 'h' }.Select(c => (int)c).Order(), Codepoints(atlas).Order());
        Assert.Single(surfaces);
    }

    [Fact]
    public void AFullAtlasIsReplacedByALargerOne_HoldingEveryGlyphOnce_WithoutOverlaps()
    {
        // Small enough that the characters below cannot fit, with a bound high enough for all of
        // them after growth.
        using var atlas = Atlas(width: 128, height: 128, maxSide: 1024);
        const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        const string Arabic = "\uFE8D\uFEDF\uFECC\uFEAE\uFE91\uFEF4\uFE94 \uFEFB";

        atlas.Require(Latin);
        atlas.Require(Arabic);

        Assert.True(surfaces.Count > 1, "the atlas never grew");
        Assert.All(surfaces[..^1], s => Assert.True(s.Disposed, "an outgrown atlas was kept"));
        Assert.False(surfaces[^1].Disposed);
        Assert.Equal((atlas.Width, atlas.Height), (surfaces[^1].Width, surfaces[^1].Height));
        // '?' is added because the atlas holds it unasked. The space is already in the Arabic
        // text.
        var expected = (Latin + Arabic + "?").Distinct().Select(c => (int)c).Order().ToArray();
        Assert.Equal(expected, Codepoints(atlas).Order().ToArray());
        AssertApartAndInside(atlas);
        // Every glyph's pixels are in the surface that is drawn, where its rectangle says.
        var font = atlas.Font;
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Recs[i].Width > 0)
                Assert.Contains(surfaces[^1].Writes, w => w == ((int)font.Recs[i].X, (int)font.Recs[i].Y, (int)font.Recs[i].Width, (int)font.Recs[i].Height));
    }

    [Fact]
    public void AtItsBound_AnAtlasLeavesOutWhatDoesNotFit_AndGoesOn()
    {
        // The text has 62 characters, which with the space and '?' makes 64 glyphs. A count of at
        // most 63 therefore proves that something was left out.
        using var atlas = Atlas(width: 128, height: 128, maxSide: 256);

        atlas.Require("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789");
        var count = atlas.GlyphCount;
        // These letters were all requested before, so each is either present or already refused,
        // and asking again must not change the count.
        atlas.Require("ABCDEFGHIJKLMNOPQRSTUVWXYZ");

        Assert.Equal((256, 256), (atlas.Width, atlas.Height));
        Assert.InRange(count, 10, 63);
        Assert.Equal(count, atlas.GlyphCount);
        AssertApartAndInside(atlas);
    }

    [Theory]
    [InlineData("\u4E00")]        // outside the characters measured
    [InlineData("\U0001F600")]    // beyond the basic plane: two surrogates
    [InlineData("\u0007")]        // a control character
    public void ACharacterWithoutAGlyph_GetsNone_AndIsNotAskedForAgain(string text)
    {
        using var atlas = Atlas();
        var count = atlas.GlyphCount;
        var writes = surfaces[0].Writes.Count;

        atlas.Require(text);
        // Repeats the character within one text as well as across calls. Comparing the writes also
        // catches a glyph drawn again without being counted.
        atlas.Require(text + text);

        Assert.Equal(count, atlas.GlyphCount);
        Assert.Equal(writes, surfaces[0].Writes.Count);
    }

    [Fact]
    public void ACharacterTheFaceLacks_AmongThoseMeasured_GetsNoGlyph()
    {
        // Searches the measured characters for one the font has no glyph for, so the case follows
        // the installed font. First throws if there is none.
        var lacking = FontCodepoints.All.First(c => !GlyphMetrics.Shared.HasGlyph(c) && !Rune.IsWhiteSpace(new Rune(c)));
        using var atlas = Atlas();
        var count = atlas.GlyphCount;

        atlas.Require(char.ConvertFromUtf32(lacking));
        atlas.Require(char.ConvertFromUtf32(lacking));

        Assert.Equal(count, atlas.GlyphCount);
        Assert.DoesNotContain(lacking, Codepoints(atlas));
    }

    [Theory]
    [InlineData("Hello, world!", FontStyle.Regular)]
    [InlineData("Teilnahmebedingungen: 10,00 € — ✓ • → ★", FontStyle.Bold)]
    [InlineData("Ça coûte 5\u00A0€ «\u202Fœuvre\u202F»", FontStyle.Regular)]
    [InlineData("\uFEB3\uFEE0\uFEE4\uFEEA \u0645\u0631\u062D\u0628\u0627 \u064B\u0650", FontStyle.Regular)]
    [InlineData("\uFEFB\uFE8E\uFE91 \uFB56", FontStyle.Bold)]
    [InlineData("mixed 漢字 and \U0001F600\ttab", FontStyle.Regular)]
    public void WhatIsDrawnAdvances_ExactlyAsTheMetricsMeasure(string text, FontStyle style)
    {
        using var atlas = Atlas(style == FontStyle.Bold ? Files.Bold : Files.Regular);

        atlas.Require(text);

        // The two widths are comparable without scaling only because the atlas is rasterised at
        // BaseSize. They must agree to three decimals.
        var measured = GlyphMetrics.Shared.MeasureWidth(text, GlyphMetrics.BaseSize, style);
        Assert.Equal(measured, DrawnAdvance(atlas.Font, text), 3);
    }

    [Fact]
    public void AnUnreadableFont_IsSaidAtOnce()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-font-{Guid.NewGuid():N}.ttf");

        var e = Assert.Throws<FontNotFoundException>(() => Atlas(missing));

        Assert.Contains(FontLocator.DebianPackage, e.Message, StringComparison.Ordinal);
        // If a surface was created before the font failed to load, the constructor must release
        // it, since the caller gets no atlas to dispose. An empty list passes too.
        Assert.All(surfaces, s => Assert.True(s.Disposed));
    }

    [Fact]
    public void AFontThatGoesAwayMidRun_LeavesNewCharactersAsTheFallback_WithoutFailing()
    {
        // A private copy, because the test deletes the file while the atlas is still in use.
        var copy = Path.Combine(Path.GetTempPath(), $"font-{Guid.NewGuid():N}.ttf");
        File.Copy(Files.Regular, copy);
        using var atlas = Atlas(copy);
        atlas.Require("abc");
        File.Delete(copy);

        // The glyphs for "abc" are already in the atlas, but these need the font file again.
        // Require must return normally and leave them out.
        atlas.Require("xyz");

        Assert.DoesNotContain('x', Codepoints(atlas));
        Assert.Contains('a', Codepoints(atlas));
    }

    /// <summary>How far raylib's DrawTextEx moves along <paramref name="text"/> at the atlas's own size.</summary>
    private static float DrawnAdvance(Font font, string text)
    {
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++) if (font.Glyphs[i].Value == '?') fallback = i;
        var total = 0f;
        // Walks runes rather than chars, so an emoji made of two surrogates advances by one
        // fallback glyph, not two.
        foreach (var rune in text.EnumerateRunes())
        {
            var index = fallback;
            for (var i = 0; i < font.GlyphCount; i++)
                if (font.Glyphs[i].Value == rune.Value) { index = i; break; }
            // A glyph with a zero AdvanceX moves the pen by its rectangle's width, as raylib does.
            total += font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
        }
        return total;
    }

    private static List<int> Codepoints(GlyphAtlas atlas)
    {
        var font = atlas.Font;
        var list = new List<int>();
        for (var i = 0; i < font.GlyphCount; i++) list.Add(font.Glyphs[i].Value);
        return list;
    }

    private static void AssertApartAndInside(GlyphAtlas atlas)
    {
        var font = atlas.Font;
        var pad = GlyphAtlas.Padding;
        var boxes = new List<Rectangle>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            Assert.True(r.X >= pad && r.Y >= pad && r.X + r.Width + pad <= atlas.Width && r.Y + r.Height + pad <= atlas.Height, $"glyph {font.Glyphs[i].Value} at {r.X},{r.Y} leaves no padding inside the atlas");
            // Each box grows by the padding on all four sides, so boxes that do not overlap mean
            // glyphs at least twice the padding apart. Empty glyphs occupy nothing and are
            // skipped.
            if (r.Width > 0 && r.Height > 0) boxes.Add(new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        }
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two boxes are apart if one ends before the other begins on either axis. Touching
                // edges count as apart.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"two glyphs' padded boxes overlap at {a.X},{a.Y} and {b.X},{b.Y}");
            }
    }

    /// <summary>
    /// Stands in for a GPU texture and enforces the contract of a write: never after disposal, and
    /// exactly one coverage byte per pixel. The pixels themselves are not kept, only the
    /// rectangles.
    /// </summary>
    private sealed class FakeSurface(int width, int height) : IGlyphSurface
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public Texture2D Texture { get; } = new() { Id = 1, Width = width, Height = height };
        public List<(int X, int Y, int W, int H)> Writes { get; } = [];
        public bool Disposed { get; private set; }

        public void Write(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
        {
            Assert.False(Disposed, "written after it was disposed");
            Assert.Equal(w * h, coverage.Length);
            Writes.Add((x, y, w, h));
        }

        public void Dispose() => Disposed = true;
    }
}
