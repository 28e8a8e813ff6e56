using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;
using Skirmo.Engine.Text.Arabic;
using Skirmo.Foundation.Imaging;
using RichTextParser = Skirmo.Engine.Text.RichText;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// Text with inline rich-text tags: colour spans "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA" up to "&lt;/color&gt;",
/// bold "&lt;b&gt;", and the icons "&lt;sprite=0&gt;" (bubble) and "&lt;sprite=1&gt;" (crown). Wraps words to its
/// width. The layout is kept until text, size, width or style change, so an unchanged label costs a frame nothing
/// but its draw commands.
/// </summary>
public class Label : Node
{
    public const float DefaultFontSize = 48;
    public const float DefaultMinFontSize = 20;
    public const float DefaultOutlineWidth = 3;
    public static readonly Vector2 DefaultShadowOffset = new(0, 4);

    // The shadow is a core copy and a ring of fainter copies around it, which reads as a soft edge;
    // the ring's spread is a share of the font size so the softness looks the same at every size.
    private const float ShadowCoreAlpha = 0.55f;
    private const float ShadowRingAlpha = 0.2f;
    private const float ShadowSoftness = 0.035f;
    private const float Diagonal = 0.7071f;

    private static readonly ITextMeasurer DetachedMeasurer = new ApproximateTextMeasurer();
    private static readonly Vector2[] Diagonals = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];
    // The outline is the text stamped all around at the outline's width (even in the diagonals).
    private static readonly Vector2[] Around =
        [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-Diagonal, -Diagonal), new(Diagonal, -Diagonal), new(-Diagonal, Diagonal), new(Diagonal, Diagonal)];

    private readonly record struct LayoutKey(
        string Text, bool Rich, TextLayoutOptions Options, bool BestFit, float FitHeight, float MinFontSize, ITextMeasurer Measurer);

    private string text = string.Empty;
    private string? parsedText;
    private bool parsedRich;
    private bool parsedBidi;
    private bool firstStrongIsRightToLeft;
    private IReadOnlyList<TextRun> runs = [];
    private LayoutKey? layoutKey;
    private TextLayoutResult? layout;

    public Label(string name = "Label", string text = "") : base(name) => Text = text;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }
    public float FontSize { get; set; } = DefaultFontSize;
    public Color Color { get; set; } = Color.White;
    public FontStyle Style { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;

    /// <summary>When off, tags are shown as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>
    /// A right-to-left paragraph: lines fill from the right end and left-aligned lines align to the right edge
    /// instead. Null, the default, takes the direction of the text's first letter that has one (an Arabic first
    /// word makes the paragraph right to left, a Latin one left to right). The text is kept in logical order, whole:
    /// Arabic letters are joined here and each line is drawn in the order of the bidirectional algorithm.
    /// </summary>
    public bool? RightToLeft { get; set; }

    /// <summary>
    /// Off, the characters are drawn as they come, letters unjoined and never reordered: a text field measures its
    /// caret over the typed characters that way.
    /// </summary>
    public bool Bidi { get; set; } = true;

    /// <summary>Whether the text is laid out right to left, as set or as its first letter with a direction says.</summary>
    public bool IsRightToLeft
    {
        get
        {
            if (RightToLeft is { } set) return set;
            Runs();
            return firstStrongIsRightToLeft;
        }
    }

    /// <summary>A stack gives the label the height its wrapped text needs instead of its own size.</summary>
    public bool AutoHeight { get; set; }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits the rectangle unbroken.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = DefaultMinFontSize;

    /// <summary>At most this many lines; the last one ends in "…" when text is cut. Null: no limit.</summary>
    public int? MaxLines { get; set; }

    /// <summary>Colour of an outline around the glyphs, or none.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = DefaultOutlineWidth;

    /// <summary>Colour of a soft drop shadow (text on pictures), or none.</summary>
    public Color? Shadow { get; set; }

    public Vector2 ShadowOffset { get; set; } = DefaultShadowOffset;

    /// <summary>The size the text is drawn at, after best fit.</summary>
    public float RenderedFontSize => CurrentLayout().FontSize;

    /// <summary>How many times the text was laid out: stays put while nothing that matters changes.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>The text laid out in this label's rectangle (layout space, relative to its top-left).</summary>
    public TextLayoutResult CurrentLayout() => LayoutFor(LayoutRect.Width, FitHeight(LayoutRect.Height));

    /// <summary>The word under a point of the screen, for texts with tappable words; null between words.</summary>
    public virtual string? WordAt(Vector2 point)
    {
        var current = CurrentLayout();
        var local = WorldTransform.Inverse(point) - TextOrigin(current);
        return current.WordAt(local);
    }

    public override Vector2 PreferredSize(float availableCrossSize)
    {
        if (!AutoHeight) return base.PreferredSize(availableCrossSize);
        var stretched = Parent?.Stack is { Direction: StackDirection.Vertical, StretchCrossAxis: true };
        var width = stretched ? availableCrossSize : SizeDelta.X;
        return SizeDelta with { Y = LayoutFor(width, float.PositiveInfinity).Size.Y };
    }

    protected internal override void Draw(DrawList drawList)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var current = CurrentLayout();
        var origin = TextOrigin(current);
        var transform = WorldTransform;
        var scale = transform.Scale.Y;
        var fontSize = current.FontSize * scale;
        var alpha = Color.A / 255f;
        // Index loops: enumerating the lists through their interface would allocate every frame.
        var pieces = current.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var at = transform.Apply(origin + piece.Position);
            var color = piece.Color is { } own ? own.WithAlpha(alpha) : Color;
            if (Shadow is { } shadow) DrawShadow(drawList, piece, at, fontSize, shadow.WithAlpha(alpha), scale);
            if (Outline is { } outline) DrawOutline(drawList, piece, at, fontSize, outline.WithAlpha(alpha), scale);
            drawList.Text(piece.Text, at, fontSize, color, piece.Style);
        }
        var icons = current.Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            var box = icons[i].Box;
            InlineIcons.Paint(drawList, icons[i].Index, transform.Apply(box with { X = box.X + origin.X, Y = box.Y + origin.Y }), alpha);
        }
    }

    private void DrawShadow(DrawList drawList, TextPiece piece, Vector2 at, float fontSize, Color shadow, float scale)
    {
        var center = at + ShadowOffset * scale;
        var spread = fontSize * ShadowSoftness;
        drawList.Text(piece.Text, center, fontSize, shadow.WithAlpha(ShadowCoreAlpha), piece.Style);
        foreach (var direction in Diagonals)
            drawList.Text(piece.Text, center + direction * spread, fontSize, shadow.WithAlpha(ShadowRingAlpha), piece.Style);
    }

    private void DrawOutline(DrawList drawList, TextPiece piece, Vector2 at, float fontSize, Color outline, float scale)
    {
        var width = OutlineWidth * scale;
        foreach (var direction in Around)
            drawList.Text(piece.Text, at + direction * width, fontSize, outline, piece.Style);
    }

    private Vector2 TextOrigin(TextLayoutResult current) =>
        LayoutRect.Min + new Vector2(0, TextLayout.VerticalOffset(current.Size.Y, LayoutRect.Height, VerticalAlign));

    // With AutoHeight the rectangle follows the text, so its height must not shrink the font.
    private float FitHeight(float height) => AutoHeight ? float.PositiveInfinity : height;

    private TextLayoutResult LayoutFor(float width, float fitHeight)
    {
        var measurer = Runtime?.TextMeasurer ?? DetachedMeasurer;
        var options = new TextLayoutOptions(FontSize, width, Wrap, Align, Bidi && IsRightToLeft, Style, MaxLines ?? 0, Bidi, LayoutMirrored);
        // Without best fit the height plays no part, so a label growing in an animation keeps its layout.
        var key = BestFit
            ? new LayoutKey(Text, RichText, options, true, fitHeight, MinFontSize, measurer)
            : new LayoutKey(Text, RichText, options, false, 0, 0, measurer);
        if (layout is not null && layoutKey == key) return layout;

        var parsed = Runs();
        layout = BestFit
            ? TextFitter.Fit(parsed, options, fitHeight, MinFontSize, measurer)
            : TextLayout.Lay(parsed, options, measurer);
        layoutKey = key;
        LayoutPasses++;
        return layout;
    }

    private IReadOnlyList<TextRun> Runs()
    {
        if (parsedText == text && parsedRich == RichText && parsedBidi == Bidi) return runs;
        var shown = Bidi ? ArabicShaper.Shape(text, RichText) : text;
        runs = RichText ? RichTextParser.Parse(shown) : RichTextParser.Plain(shown);
        firstStrongIsRightToLeft = Bidi && TextDirection.FirstStrongIsRightToLeft(runs) == true;
        parsedText = text;
        parsedRich = RichText;
        parsedBidi = Bidi;
        return runs;
    }
}
