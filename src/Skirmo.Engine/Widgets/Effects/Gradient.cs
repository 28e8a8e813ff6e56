using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets.Effects;

/// <summary>A panel filled with a two-colour gradient, top to bottom or left to right, with rounded corners.</summary>
public class Gradient : Node
{
    public Gradient(string name = "Gradient") : base(name) { }

    public Gradient(string name, Color from, Color to, bool vertical = true) : base(name)
    {
        From = from;
        To = to;
        Vertical = vertical;
    }

    /// <summary>The colour at the top (or the left).</summary>
    public Color From { get; set; } = new(122, 162, 255);

    /// <summary>The colour at the bottom (or the right).</summary>
    public Color To { get; set; } = new(79, 124, 255);

    public bool Vertical { get; set; } = true;

    public float CornerRadius { get; set; }

    protected internal override void Draw(DrawList drawList) =>
        drawList.Gradient(WorldRect, From, To, Vertical, CornerRadius);
}
