using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Sdk.Ui.Views;

internal static class NodePlacement
{
    /// <summary>Anchors a fixed-size node at one point of its parent, offset by <paramref name="position"/>.</summary>
    public static T Place<T>(this T node, Vector2 anchor, Vector2 position) where T : Node
    {
        node.AnchorMin = node.AnchorMax = anchor;
        node.AnchoredPosition = position;
        return node;
    }
}
