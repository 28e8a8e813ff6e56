using Skirmo.Engine.Text;
using Skirmo.Engine.Text.Arabic;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Tests.Text.Bidi;

/// <summary>
/// Whole lines in the order they are drawn, left to right, from text in logical order. An Arabic word is written
/// here by <see cref="W"/>: its joined letters as they stand on screen, the first letter at the right.
/// </summary>
public class BidiLayoutTests
{
    private const float Size = 20;

    private const string Marhaba = "\u0645\u0631\u062D\u0628\u0627"; // hello
    private const string Bika = "\u0628\u0643"; // you
    private const string Price = "\u0627\u0644\u0633\u0639\u0631"; // the price
    private const string Discount = "\u062E\u0635\u0645"; // discount
    private const string Buy = "\u0627\u0634\u062A\u0631"; // buy
    private const string Now = "\u0627\u0644\u0622\u0646"; // now
    private const string Win = "\u0627\u0631\u0628\u062D"; // win

    /// <summary>An Arabic word as drawn: joined, its letters right to left.</summary>
    private static string W(string word) => new([.. ArabicShaper.Shape(word).Reverse()]);

    private static TextLayoutResult Lay(string text, bool? rightToLeft = null, float width = 10_000)
    {
        var runs = RichText.Parse(ArabicShaper.Shape(text));
        var direction = rightToLeft ?? TextDirection.FirstStrongIsRightToLeft(runs) == true;
        return TextLayout.Lay(runs, new TextLayoutOptions(Size, width, RightToLeft: direction), new MonoMeasurer());
    }

    // One line's characters from left to right, an inline icon as "@".
    private static string Drawn(TextLayoutResult layout)
    {
        var items = layout.Pieces.Select(piece => (piece.Position.X, piece.Text))
            .Concat(layout.Icons.Select(icon => (icon.Box.X, "@")));
        return string.Concat(items.OrderBy(item => item.Item1).Select(item => item.Item2));
    }

    public static TheoryData<string, string> Cases => new()
    {
        // A number keeps its digits left to right, and the words go round it.
        { $"{Bika} 25 {Marhaba}", $"{W(Marhaba)} 25 {W(Bika)}" },
        // A Latin word with a number: "iPhone 15" stays in its own order.
        { $"{Buy} iPhone 15 {Now}", $"{W(Now)} iPhone 15 {W(Buy)}" },
        // Digits after Arabic letters are Arabic numbers (W2): a sign after them stays on the sentence's side, so
        // "50%" reads "%50", as Arabic writes it.
        { $"{Discount} 50%", $"%50 {W(Discount)}" },
        { $"{Price} 10.00\u20AC", $"\u20AC10.00 {W(Price)}" },
        { $"{Price} 1,500$ {Bika}", $"{W(Bika)} $1,500 {W(Price)}" },
        // After Latin letters the same signs belong to their number (W5).
        { "Save 50% now", "Save 50% now" },
        // Brackets around Arabic are drawn facing the right way.
        { $"{Bika} ({Marhaba})", $"({W(Marhaba)}) {W(Bika)}" },
        // Brackets around a number stay with it.
        { $"{Bika} (3)", $"(3) {W(Bika)}" },
        { $"{Marhaba}!", $"!{W(Marhaba)}" },
        // Two numbers apart stay apart and in the sentence's order.
        { $"{Bika} 12 34", $"34 12 {W(Bika)}" },
        // Arabic-Indic digits read left to right too.
        { $"{Bika} \u0661\u0662", $"\u0661\u0662 {W(Bika)}" },
        // An English sentence with one Arabic word: only the word reads right to left.
        { $"Say {Marhaba} to me", $"Say {W(Marhaba)} to me" },
        // A number after the Arabic word is read with it: right to left, inside the left-to-right sentence.
        { $"Total: {Bika} 12", $"Total: 12 {W(Bika)}" },
        // An icon beside a number: the prize line "win 2 (bubble)".
        { $"{Win} 2 <sprite=0>", $"@ 2 {W(Win)}" },
        { "Play again (level 3)!", "Play again (level 3)!" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_AreDrawnInTheOrderOfTheBidirectionalAlgorithm(string logical, string drawn) =>
        Assert.Equal(drawn, Drawn(Lay(logical)));

    [Fact]
    public void ColourTagsAroundAWord_ColourThatWord_WhereverItIsDrawn()
    {
        var layout = Lay($"{Marhaba} <color=#FF0000>{Bika}</color>");

        Assert.Equal($"{W(Bika)} {W(Marhaba)}", Drawn(layout));
        var red = Assert.Single(layout.Pieces, piece => piece.Color == new Color(255, 0, 0));
        Assert.Equal(W(Bika), red.Text);
        // The sentence's last word, drawn at its left end.
        Assert.Equal(red, layout.Pieces.MinBy(piece => piece.Position.X));
    }

    [Fact]
    public void ASentenceComposedOfTranslatedPieces_ReadsAsOneSentence()
    {
        // "looking for your opponent" built from two looked-up texts and joined: one paragraph, drawn once.
        var composed = Lay(Marhaba + " " + Bika);

        Assert.Equal(Drawn(Lay($"{Marhaba} {Bika}")), Drawn(composed));
        Assert.Equal($"{W(Bika)} {W(Marhaba)}", Drawn(composed));
    }

    [Theory]
    [InlineData("Hello", false)]
    [InlineData("\u0628\u0643 Hello", true)]
    [InlineData("Hello \u0628\u0643", false)]
    [InlineData("12 \u0628\u0643", true)] // numbers have no direction of their own
    [InlineData("<color=#FF0000>\u0628\u0643</color>", true)] // the tag's letters are no text
    [InlineData("123 !", null)]
    public void TheParagraphTakesTheDirectionOfItsFirstLetter(string text, bool? rightToLeft) =>
        Assert.Equal(rightToLeft, TextDirection.FirstStrongIsRightToLeft(RichText.Parse(text)));

    [Fact]
    public void AWrappedLine_KeepsTheSentencesFirstWordsOnTheFirstLine_AndTrailingSpaceOffTheLeftEdge()
    {
        // 10 per character: "بك 25 مرحبا" is 110 wide; at 60 the last word goes down.
        var layout = Lay($"{Bika} 25 {Marhaba}", width: 60);

        Assert.Equal(2, layout.LineCount);
        var firstLine = layout.Pieces.Where(piece => piece.Position.Y < layout.LineHeight).OrderBy(piece => piece.Position.X).ToList();
        Assert.Equal($"25 {W(Bika)}", string.Concat(firstLine.Select(piece => piece.Text)).Trim());
        // Right-aligned from the right edge.
        Assert.Equal(60, firstLine[^1].Position.X + firstLine[^1].Size.X);
    }

    [Theory]
    [InlineData(TextAlign.Left, false, false, TextAlign.Left)]
    [InlineData(TextAlign.Left, true, false, TextAlign.Right)]   // a right-to-left paragraph starts at the right
    [InlineData(TextAlign.Right, true, false, TextAlign.Right)]
    [InlineData(TextAlign.Left, false, true, TextAlign.Right)]   // a mirrored screen swaps the sides of every text
    [InlineData(TextAlign.Left, true, true, TextAlign.Right)]
    [InlineData(TextAlign.Right, false, true, TextAlign.Left)]
    [InlineData(TextAlign.Center, true, true, TextAlign.Center)]
    public void Alignment_FollowsTheParagraphAndTheMirroredLayout(TextAlign align, bool rightToLeft, bool mirrored, TextAlign effective) =>
        Assert.Equal(effective, new TextLayoutOptions(Size, 100, Align: align, RightToLeft: rightToLeft, MirroredLayout: mirrored).EffectiveAlign);
}
