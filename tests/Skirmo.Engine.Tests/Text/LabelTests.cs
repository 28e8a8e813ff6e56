using System.Numerics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Text;

// The runtime measures with the mono measurer: at font size 20 a character is 10 wide and a line 30 tall.
public class LabelTests
{
    private static readonly Color Red = Color.FromHex("#FF0000");

    /// <summary>
    /// The scene callback hands the root out through a captured variable, which is set only once
    /// the scene has been built; hence the null-forgiving return after Boot and Step.
    /// </summary>
    private static (HeadlessHost Host, Node Root) Start(Action<Node> build)
    {
        var host = new HeadlessHost(new RuntimeOptions { TextMeasurer = new MonoMeasurer(), Log = new Log { WriteToConsole = false } });
        Node? root = null;
        host.Runtime.Scenes.Register("S", scene =>
        {
            root = scene.Root;
            build(scene.Root);
        });
        host.Runtime.Boot("S");
        host.Step();
        return (host, root!);
    }

    private static Label TopLeftLabel(string text) => new("Label", text)
    {
        SizeDelta = new Vector2(400, 100),
        FontSize = 20,
        Align = TextAlign.Left,
        VerticalAlign = VerticalAlign.Top,
    };

    /// <summary>
    /// Keeps the draw order, which the shadow and bad-input tests depend on, and leaves out shapes
    /// such as those of icons.
    /// </summary>
    private static List<DrawCommand> TextCommands(HeadlessHost host) =>
        host.Runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).ToList();

    [Fact]
    public void Frames_DoNotLayOutAnUnchangedLabelAgain_OnlyTextSizeWidthOrStyleDo()
    {
        var label = TopLeftLabel("Hello world");
        var (host, _) = Start(root => root.AddChild(label));
        host.Step(5);
        // Six frames have run by now, one in Start and five here, for a single layout pass.
        Assert.Equal(1, label.LayoutPasses);

        // Colour, scale and height leave the line breaks as they are, so the count must stay at 1.
        label.Color = Red;
        label.Scale = new Vector2(0.5f, 0.5f);
        label.SizeDelta = label.SizeDelta with { Y = 300 };
        host.Step(5);
        Assert.Equal(1, label.LayoutPasses);

        label.Text = "Hello there";
        host.Step();
        label.FontSize = 30;
        host.Step();
        label.SizeDelta = label.SizeDelta with { X = 200 };
        host.Step();
        label.Style = FontStyle.Bold;
        host.Step(3);
        // The first pass plus one each for text, font size, width and style makes 5. Every change
        // gets its own step so that it is counted alone, and the two spare frames after the style
        // change add nothing.
        Assert.Equal(5, label.LayoutPasses);
    }

    [Fact]
    public void Draw_EmitsEachStyledPieceAtTheScaledSizeAndPosition_AndPaintsIcons()
    {
        var label = TopLeftLabel("<color=#FF0000>red</color> plain<sprite=0>");
        var (host, root) = Start(root =>
        {
            var popup = root.AddChild(new Node("Popup") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            popup.AddChild(label);
        });
        root.Find("Popup")!.Scale = new Vector2(0.5f, 0.5f);
        host.Step();

        var texts = TextCommands(host);
        Assert.Equal(["red", " plain"], texts.Select(c => c.Text));
        Assert.Equal([Red, Color.White], texts.Select(c => c.Color));
        Assert.All(texts, c => Assert.Equal(10, c.FontSize));
        // The label's rectangle starts at (340, 910), glyphs 5 below; the popup halves it about the screen centre.
        Assert.Equal(new Vector2(440, 937.5f), texts[0].P1);
        // "red" is 30 wide, so " plain" starts at x 370 before scaling, 170 left of the centre at
        // 540. Halved that is 85, giving 455; in the same way y goes from 915, 45 above 960, to
        // 937.5.
        Assert.Equal(new Vector2(455, 937.5f), texts[1].P1);
        Assert.Contains(host.Runtime.DrawList.Commands, c => c.Kind == DrawKind.Circle);
    }

    [Fact]
    public void Draw_ShadowAndOutlineGoBeneathTheText()
    {
        var label = TopLeftLabel("Hi");
        label.Shadow = Color.Black;
        label.Outline = Red;
        var (host, _) = Start(root => root.AddChild(label));

        var texts = TextCommands(host);
        // In draw order: five black shadow copies (1 + 4), eight red outline copies, then the text
        // itself, which must come last to lie on top.
        Assert.Equal(1 + 4 + 8 + 1, texts.Count);
        Assert.Equal(Color.White, texts[^1].Color);
        Assert.Equal(texts[^1].P1 + Label.DefaultShadowOffset, texts[0].P1);
        // Compares red, green and blue only, so the shadow copies may differ in alpha.
        Assert.All(texts.Take(5), c => Assert.Equal((0, 0, 0), (c.Color.R, c.Color.G, c.Color.B)));
        Assert.All(texts.Skip(5).Take(8), c => Assert.Equal(Red, c.Color));
    }

    [Theory]
    [InlineData("Teilnahmebedingungen", 100, 20, 30)]    // one long word shrinks until it fits the width
    [InlineData("Teilnahmebedingungen", 100, 40, 40)]    // but never below the minimum
    [InlineData("Jetzt spielen", 200, 20, 48)]           // wrapping alone makes it fit
    [InlineData("Jetzt spielen", 100, 20, 46)]           // two lines are too tall, one line at 46 fits
    public void BestFit_ShrinksToTheLargestSizeThatFits(string text, float height, float minFontSize, float expected)
    {
        var label = new Label("Button", text)
        {
            SizeDelta = new Vector2(300, height),
            FontSize = 48,
            BestFit = true,
            MinFontSize = minFontSize,
        };
        var (host, _) = Start(root => root.AddChild(label));
        host.Step();

        Assert.Equal(expected, label.RenderedFontSize);
        Assert.All(TextCommands(host), c => Assert.Equal(expected, c.FontSize));
    }

    [Fact]
    public void AutoHeight_InAStack_TakesTheHeightOfTheWrappedText()
    {
        var label = new Label("Body", "aaa bbb ccc") { FontSize = 20, AutoHeight = true, SizeDelta = new Vector2(0, 10) };
        var below = new Node("Below") { SizeDelta = new Vector2(0, 50) };
        Start(root =>
        {
            var column = root.AddChild(new Node("Column") { SizeDelta = new Vector2(75, 600), Stack = new Stack() });
            column.AddChild(label);
            column.AddChild(below);
        });

        // The column is 75 wide, so "aaa bbb" (70) fills one line and "ccc" the next: 2 * 30 = 60
        // in place of the 10 set above. At width 40 each word takes its own line, hence 90.
        Assert.Equal(60, label.LayoutRect.Height);
        Assert.Equal(label.LayoutRect.Bottom, below.LayoutRect.Y);
        Assert.Equal(new Vector2(0, 90), label.PreferredSize(40));
    }

    [Fact]
    public void WordAt_MapsAScreenPointThroughTheLabelsScale()
    {
        var label = TopLeftLabel("I accept the Terms");
        var (host, _) = Start(root => root.AddChild(label));
        label.Scale = new Vector2(2, 2);
        host.Step();

        // "the" spans 90..120 of the label, whose pivot (its centre, x 200) stays put while it doubles.
        var rect = label.WorldRect;
        // Offsets inside the label are doubled because WorldRect is already scaled. 105 lies
        // within "the"; 85 falls in the space between 80 and 90, where there is no word.
        Assert.Equal("the", label.WordAt(new Vector2(rect.X + 105 * 2, rect.Y + 15 * 2)));
        Assert.Null(label.WordAt(new Vector2(rect.X + 85 * 2, rect.Y + 15 * 2)));
    }

    [Theory]
    [InlineData("</color></b><color=#>x<sprite=>", 400)]
    [InlineData("\U0001F600 \r\n<<>> x", 400)]
    [InlineData("averyveryverylongwordwithoutanyspaces", 0)]
    [InlineData("<color=#FF000", 1)]
    public void BadInput_NeverCrashes_AndLosesNoCharacter(string text, float width)
    {
        // The longest text has 37 characters, so even one character per line stays below 50 lines
        // and no ellipsis replaces anything.
        var label = new Label("L", text) { SizeDelta = new Vector2(width, 40), FontSize = 20, BestFit = true, MaxLines = 50 };
        var (host, _) = Start(root => root.AddChild(label));
        host.Step();

        // Spaces and line breaks are taken out of both sides, since wrapping may drop them; every
        // other character, broken tags included, must be drawn in its typed order.
        var drawn = string.Concat(TextCommands(host).Select(c => c.Text)).Replace(" ", "");
        Assert.Equal(text.Replace(" ", "").Replace("\r", "").Replace("\n", ""), drawn);
    }
}
