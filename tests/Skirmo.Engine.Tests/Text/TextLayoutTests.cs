/*
 * Checks line breaking, alignment, icons, truncation and word lookup in TextLayout, without a
 * label or runtime. Lay parses the text and lays it out with the mono measurer, so each expected
 * position can be reckoned by counting characters. Lines then rebuilds the rows from where the
 * pieces were put, so a wrong position shows up as a wrong string.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Text;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Text;

// At font size 20 the mono measurer makes every character 10 wide and every line 30 tall,
// glyphs in the middle 20 of it (from 5 to 25 on the first line).
public class TextLayoutTests
{
    private const float Size = 20;
    private static readonly MonoMeasurer Measurer = new();

    private static TextLayoutResult Lay(string text, float width, TextAlign align = TextAlign.Left,
        bool rightToLeft = false, bool wrap = true, int maxLines = 0) =>
        TextLayout.Lay(RichText.Parse(text), new TextLayoutOptions(Size, width, wrap, align, rightToLeft, MaxLines: maxLines), Measurer);

    // Lines as text, "/" between them, rebuilt from the pieces' rows and positions.
    private static string Lines(TextLayoutResult layout) => string.Join("/",
        Enumerable.Range(0, layout.LineCount).Select(line => string.Concat(layout.Pieces
            .Where(p => MathF.Floor(p.Position.Y / layout.LineHeight) == line)
            .OrderBy(p => p.Position.X)
            .Select(p => p.Text))));

    /// <summary>
    /// A line may fill the width exactly: "aaa bbb" is 70 wide, so it holds at 70 and breaks at 69.
    /// Spaces at a break are dropped. Empty lines have no pieces but still count, so "a\n\nb\n"
    /// makes four lines, 120 tall.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75, "aaa bbb/ccc")]
    [InlineData("aaa bbb ccc", 70, "aaa bbb/ccc")]
    [InlineData("aaa bbb ccc", 69, "aaa/bbb/ccc")]
    [InlineData("aaa   bbb", 40, "aaa/bbb")]
    [InlineData("abcdefghij", 40, "abcd/efgh/ij")]
    [InlineData("ab abcdefgh", 40, "ab/abcd/efgh")]
    [InlineData("one\ntwo", 1000, "one/two")]
    [InlineData("a\n\nb\n", 1000, "a//b/")]
    [InlineData("<color=#FF0000>aaa</color> bbb", 1000, "aaa bbb")]
    public void Lay_WrapsAtTheWidth_SplitsLongWords_AndKeepsLineBreaks(string text, float width, string expected)
    {
        var layout = Lay(text, width);

        Assert.Equal(expected, Lines(layout));
        Assert.Equal(layout.LineCount * 30, layout.Size.Y);
    }

    [Fact]
    public void Lay_FlagsSplitWords_AndWithoutWrapKeepsOneLine()
    {
        // The flag is for a word cut inside itself, not for a break between words: ten letters
        // need 100 of the 40, while "aaa" fits.
        Assert.True(Lay("abcdefghij", 40).SplitWords);
        Assert.False(Lay("aaa bbb ccc", 40).SplitWords);

        var unwrapped = Lay("aaa bbb ccc", 40, wrap: false);
        Assert.Equal("aaa bbb ccc", Lines(unwrapped));
        // Without wrapping the size reports the full 11 characters, past the given width.
        Assert.Equal(110, unwrapped.Size.X);
    }

    /// <summary>
    /// "abc" is 30 wide, which leaves 70 free: none of it goes before the text at the left, half in
    /// the centre, all at the right. Right-to-left turns Left into the right side, even for Latin
    /// letters.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, false, 0)]
    [InlineData(TextAlign.Center, false, 35)]
    [InlineData(TextAlign.Right, false, 70)]
    [InlineData(TextAlign.Left, true, 70)]
    [InlineData(TextAlign.Center, true, 35)]
    public void Lay_AlignsEachLineInTheWidth(TextAlign align, bool rightToLeft, float expectedX)
    {
        var piece = Assert.Single(Lay("abc", 100, align, rightToLeft).Pieces);

        Assert.Equal(new Vector2(expectedX, 5), piece.Position);
        Assert.Equal(new Vector2(30, 20), piece.Size);
    }

    [Fact]
    public void Lay_RightToLeft_FillsLinesInLogicalOrder_EachDrawnFromTheRight()
    {
        // Three right-to-left words in logical order: the first line holds the first two, the first at its right end.
        const string First = "\u0627\u0627\u0627", Second = "\u0628\u0628\u0628", Third = "\u062C\u062C\u062C";
        var layout = Lay($"{First} {Second} {Third}", 75, rightToLeft: true);

        Assert.Equal($"{Second} {First}/{Third}", Lines(layout));
        // The second line is 30 wide and ends at the right edge, 75.
        Assert.Equal(75 - 30, layout.Pieces.Single(p => p.Text == Third).Position.X);
    }

    [Fact]
    public void Lay_IconTakesAFontSizedSquareInTheLine()
    {
        var layout = Lay("a<sprite=1>b", 1000);

        var icon = Assert.Single(layout.Icons);
        Assert.Equal(InlineIcons.Crown, icon.Index);
        // The icon follows "a" at x 10 and is as tall as the glyphs, so "b" moves on to 30 and the
        // line measures 10 + 20 + 10.
        Assert.Equal(new RectF(10, 5, 20, 20), icon.Box);
        Assert.Equal(30, layout.Pieces.Single(p => p.Text == "b").Position.X);
        Assert.Equal(40, layout.Size.X);
    }

    [Fact]
    public void Lay_BeyondMaxLines_CutsTheLastLineWithAnEllipsis()
    {
        // "aaa bbb" fits in 75 by itself, but the ellipsis would make it 80, so the last "b" gives
        // way and the line ends at 70.
        var layout = Lay("aaa bbb ccc", 75, maxLines: 1);

        Assert.True(layout.Truncated);
        Assert.Equal("aaa bb\u2026", Lines(layout));
        Assert.True(layout.Size.X <= 75);
    }

    /// <summary>
    /// "I" spans 0 to 10, "accept" 20 to 80 and "the" 90 to 120. The point must also be at glyph
    /// height, 5 to 25, which is why y 24 hits and y 2 misses.
    /// </summary>
    [Theory]
    [InlineData(100, 15, "the")]
    [InlineData(30, 15, "accept")]
    [InlineData(5, 24, "I")]
    [InlineData(85, 15, null)]      // the space between "accept" and "the"
    [InlineData(100, 2, null)]      // above the glyphs
    [InlineData(400, 15, null)]     // past the end of the line
    public void WordAt_FindsTheWordUnderThePoint(float x, float y, string? expected) =>
        Assert.Equal(expected, Lay("I accept the Terms", 1000).WordAt(new Vector2(x, y)));

    [Fact]
    public void WordAt_IgnoresTags_AndFindsNothingBetweenLines()
    {
        // "Terms" spans 40 to 90 in two pieces that meet at 70. The point at 75 hits only "ms",
        // yet the whole word comes back.
        Assert.Equal("Terms", Lay("the <color=#FF0000>Ter</color>ms", 1000).WordAt(new Vector2(75, 15)));

        var twoLines = Lay("aaa bbb", 35);
        Assert.Equal("aaa", twoLines.WordAt(new Vector2(15, 15)));
        Assert.Equal("bbb", twoLines.WordAt(new Vector2(15, 45)));
        // Glyphs end at 25 on the first line and start at 35 on the second, so y 30 lies in the
        // gap.
        Assert.Null(twoLines.WordAt(new Vector2(15, 30)));
    }
}
