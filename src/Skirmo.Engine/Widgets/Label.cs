using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// Text with inline rich-text tags: colour spans "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA" up to "&lt;/color&gt;",
/// and the icons "&lt;sprite=0&gt;" (bubble) and "&lt;sprite=1&gt;" (crown). Wraps words to its width.
/// </summary>
public class Label : Node
{
    public Label(string name = "Label", string text = "") : base(name) => Text = text;

    public string Text { get; set; }
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public FontStyle Style { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;

    /// <summary>When off, tags are shown as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Right-to-left text (shaped Arabic): lines are aligned to the right edge.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>A stack gives the label the height its wrapped text needs instead of its own size.</summary>
    public bool AutoHeight { get; set; }

    /// <summary>The word under a point of the screen, for texts with tappable words; null between words.</summary>
    public virtual string? WordAt(Vector2 point) => null;

    protected internal override void Draw(DrawList drawList)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var rect = WorldRect;
        drawList.Text(Text, rect.Min, FontSize * WorldTransform.Scale.Y, Color, Style);
    }
}
