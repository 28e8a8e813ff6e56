using System.Numerics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Text;
using Skirmo.Engine.Text.Arabic;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Text.Arabic;

// The mono measurer makes every character 10 wide at font size 20, and lines 30 apart.
public class RightToLeftLayoutTests
{
    private const float Size = 20;

    // "مرحبا بك يا صديقي" (hello to you, my friend): words of 5, 2, 2 and 5 letters.
    private const string Greeting = "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643 \u064A\u0627 \u0635\u062F\u064A\u0642\u064A";
    private const string Marhaba = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3";
    private const string Bika = "\uFEDA\uFE91";
    private const string Ya = "\uFE8E\uFEF3";
    private const string Sadiqi = "\uFEF2\uFED8\uFEF3\uFEAA\uFEBB"; // yeh after dal starts afresh

    // Lines as text, "/" between them, from the pieces' rows and positions.
    private static string Lines(TextLayoutResult layout) => string.Join("/",
        Enumerable.Range(0, layout.LineCount).Select(line => string.Concat(layout.Pieces
            .Where(p => MathF.Floor(p.Position.Y / layout.LineHeight) == line)
            .OrderBy(p => p.Position.X)
            .Select(p => p.Text))));

    [Theory]
    [InlineData(Greeting, 100, 0, Bika + " " + Marhaba + "/" + Sadiqi + " " + Ya)]
    [InlineData(Greeting, 100, 1, "\u2026" + Bika + " " + Marhaba)] // cut at its logical end, the left
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello World", 110, 0, "Hello " + Marhaba + "/World")] // a Latin phrase cut in two
    [InlineData("\u0628\u0643 1,500 12", 80, 0, "1,500 " + Bika + "/12")]
    public void Lay_ShapedParagraph_FillsEachLineWithTheNextWordsInReadingOrder(string logical, float width, int maxLines, string expected)
    {
        var shaped = ArabicShaper.Shape(logical);

        var layout = TextLayout.Lay(RichText.Parse(shaped), new TextLayoutOptions(Size, width, RightToLeft: true, MaxLines: maxLines), new MonoMeasurer());

        Assert.Equal(expected, Lines(layout));
    }

    [Theory]
    [InlineData(true)] // shaped before, as looked-up texts are
    [InlineData(false)] // shaped by the label
    public void Label_WrappedArabicParagraph_PutsTheFirstWordOnTheFirstLineAtItsRightEnd(bool shapedBefore)
    {
        var label = new Label("Label", shapedBefore ? ArabicShaper.Shape(Greeting) : Greeting)
        {
            SizeDelta = new Vector2(100, 200),
            FontSize = Size,
            Align = TextAlign.Left,
        };
        var host = new HeadlessHost(new RuntimeOptions { TextMeasurer = new MonoMeasurer(), Log = new Log { WriteToConsole = false } });
        host.Runtime.Scenes.Register("S", scene => scene.Root.AddChild(label));
        host.Runtime.Boot("S");
        host.Step();

        var layout = label.CurrentLayout();
        Assert.True(label.IsRightToLeft);
        Assert.Equal(Bika + " " + Marhaba + "/" + Sadiqi + " " + Ya, Lines(layout));
        var firstWord = layout.Pieces.First();
        Assert.Equal(100, firstWord.Position.X + firstWord.Size.X);
    }

    [Theory]
    [InlineData("\uFEDA\uFE91", null, true)]
    [InlineData("Hello", null, false)]
    [InlineData("\uFEDA\uFE91", false, false)] // told otherwise
    [InlineData("Hello", true, true)]
    public void Label_IsRightToLeft_FollowsItsTextUnlessSet(string text, bool? set, bool expected) =>
        Assert.Equal(expected, new Label("Label", text) { RightToLeft = set }.IsRightToLeft);
}
