using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Ui;

/// <summary>The two placements the game's screens use: fill the parent, or a box centred at a point.</summary>
public static class NodePlacement
{
    public static T FillParent<T>(this T node) where T : Node
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        node.AnchoredPosition = Vector2.Zero;
        return node;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, measured from the parent's top-left.</summary>
    public static T PlaceAt<T>(this T node, Vector2 centre, Vector2 size) where T : Node
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = centre;
        node.SizeDelta = size;
        return node;
    }
}
