/*
 * Draws a glow, a disc and an icon from back to front, all centred in the node and sized from its
 * shorter side.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>An icon on a soft glowing disc; the disc stays round however wide the node is stretched.</summary>
public sealed class IconBadge : Node
{
    private const float IconShare = 0.56f;

    public IconBadge(string name, Icon icon, Color color) : base(name)
    {
        Icon = icon;
        IconColor = color;
        SizeDelta = new Vector2(Theme.Sizes.IconBadge);
    }

    public Icon Icon { get; set; }
    public Color IconColor { get; set; }
    public bool Glow { get; set; } = true;

    protected override void Draw(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        var rect = WorldRect;
        // In a node of 200 by 80 the side is 80, so the disc has radius 40 around the centre and
        // the width left over stays empty.
        var side = MathF.Min(rect.Width, rect.Height);
        var disc = new RectF(rect.Center.X - side / 2, rect.Center.Y - side / 2, side, side);
        if (Glow) drawList.Glow(disc, Theme.Colors.Glow, Theme.Spacing.Medium, side / 2);
        drawList.Circle(disc.Center, side / 2, Theme.Colors.Inset);
        // The icon's square is 0.56 of the disc's diameter, 44.8 for a side of 80, which keeps its
        // corners inside the circle.
        var inner = side * IconShare;
        IconPainter.Paint(drawList, new RectF(disc.Center.X - inner / 2, disc.Center.Y - inner / 2, inner, inner), Icon, IconColor);
    }
}
