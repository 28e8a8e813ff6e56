/*
 * Builds centred text labels and attaches them to a parent node. The shadowed variant goes through
 * the plain one, then sets the shadow on the label it gets back.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;

namespace Skirmo.Game.Ui;

/// <summary>Labels as the screens use them: centred, in a box around a point, optionally with a drop shadow.</summary>
public static class Labels
{
    public static Label Add(Node parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, Color color,
        FontStyle style = FontStyle.Regular)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // PlaceAt pins the box to the parent's top-left corner and pivots it at its middle, so
        // centre is an offset from that corner.
        return parent.AddChild(new Label(name, text) { FontSize = fontSize, Color = color, Style = style, Align = TextAlign.Center }
            .PlaceAt(centre, size));
    }

    public static Label AddShadowed(Node parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, Color color,
        Vector2 shadowOffset)
    {
        var label = Add(parent, name, text, centre, size, fontSize, color, FontStyle.Bold);
        label.Shadow = Palette.TextShadow;
        label.ShadowOffset = shadowOffset;
        return label;
    }
}
