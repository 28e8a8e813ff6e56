/*
 * Computes each active node's rectangle, world transform, alpha and mirroring in one walk from the
 * root down. A parent must be finished before its children, because they build on its results.
 * Layout places a node by its anchors, while PlaceStack sets the rectangles of a stack's children
 * beforehand; both ways end in Finish, which derives the world values and recurses. Inactive
 * children are skipped and keep the values of their last pass.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Layout;

/// <summary>
/// Places every active node: by anchors, offsets and pivot against its parent, or by its parent's stack;
/// then applies scales about pivots to get each node's world transform.
/// </summary>
public static class LayoutEngine
{
    /// <summary>The reference resolution every layout is written for; hosts letterbox it to the window.</summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public static void LayoutRoot(Node root) =>
        Layout(root, new RectF(0, 0, ReferenceSize.X, ReferenceSize.Y), Transform2D.Identity, 1f);

    /// <summary>
    /// Lays out a node whose parent occupies <paramref name="parentRect"/>; <paramref name="mirrored"/> when the
    /// parent lays its children out mirrored.
    /// </summary>
    public static void Layout(Node node, RectF parentRect, Transform2D parentTransform, float parentAlpha, bool mirrored = false)
    {
        var rect = Anchored(node, parentRect);
        // Reflection keeps the width and swaps the side gaps: in a parent at X 100, 400 wide, a
        // rectangle at 120, 50 wide, moves to 430, so its gap of 20 is now on the right.
        node.LayoutRect = mirrored ? Reflect(rect, parentRect) : rect;
        Finish(node, parentTransform, parentAlpha, mirrored);
    }

    /// <summary>
    /// Expects LayoutRect to be set already, by Layout or by the parent's stack.
    /// </summary>
    private static void Finish(Node node, Transform2D parentTransform, float parentAlpha, bool mirrored)
    {
        var rect = node.LayoutRect;
        var pivotPoint = rect.Min + rect.Size * node.Pivot;
        // Scale goes into the transform only, so LayoutRect stays unscaled and children inherit
        // the scaling through the transform passed down.
        var transform = node.Scale == Vector2.One ? parentTransform : parentTransform.ThenScaledAbout(pivotPoint, node.Scale);
        node.WorldTransform = transform;
        node.WorldAlpha = parentAlpha * node.Alpha;
        // A null MirrorLayout inherits the parent's setting. The value governs only this node's
        // children; its own rectangle was already placed by the parent's.
        var inner = node.MirrorLayout ?? mirrored;
        node.LayoutMirrored = inner;

        if (node.Stack is { } stack) PlaceStack(node, stack, rect);
        // Read again because a stack that fits its content replaces the node's rectangle, and
        // children need the grown one.
        rect = node.LayoutRect;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (node.Stack is not null && !child.IgnoreStack)
            {
                // A mirrored stack runs from the right: each placed child is reflected in the stack's rectangle.
                if (inner) child.LayoutRect = Reflect(child.LayoutRect, rect);
                // Finish, not Layout, which would recompute the rectangle from the anchors and
                // overwrite the stack's placement.
                Finish(child, transform, node.WorldAlpha, inner);
            }
            else Layout(child, rect, transform, node.WorldAlpha, inner);
        }
    }

    /// <summary><paramref name="rect"/> reflected about the vertical middle line of <paramref name="parent"/>.</summary>
    public static RectF Reflect(RectF rect, RectF parent) =>
        rect with { X = parent.X + parent.Width - (rect.X - parent.X) - rect.Width };

    public static RectF Anchored(Node node, RectF parent)
    {
        var anchorMin = parent.Min + parent.Size * node.AnchorMin;
        var anchorMax = parent.Min + parent.Size * node.AnchorMax;
        // SizeDelta adds to the anchor span, so it is the whole size when both anchors coincide.
        // With anchors 0 to 1 in a 1000 x 500 parent, a SizeDelta of (-40, -20) gives 960 x 480; a
        // centred pivot and no offset then put the corner at (20, 10).
        var size = anchorMax - anchorMin + node.SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * node.Pivot + node.AnchoredPosition;
        var min = pivotPoint - size * node.Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Size of a stack's content along both axes, padding included.</summary>
    public static Vector2 MeasureStack(Node node, Stack stack, float crossSize)
    {
        var vertical = stack.Direction == StackDirection.Vertical;
        var pad = stack.Padding;
        // The caller passes the outer cross size; children are measured against what the padding
        // leaves.
        var innerCross = crossSize - (vertical ? pad.Left + pad.Right : pad.Top + pad.Bottom);
        float main = 0, cross = 0;
        var count = 0;
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf || child.IgnoreStack) continue;
            var size = child.PreferredSize(innerCross);
            main += vertical ? size.Y : size.X;
            cross = MathF.Max(cross, vertical ? size.X : size.Y);
            count++;
        }
        // Spacing lies only between children: three of height 100 with spacing 10 and padding 5
        // above and below measure 300 + 20 + 10 = 330.
        if (count > 1) main += stack.Spacing * (count - 1);
        return vertical
            ? new Vector2(cross + pad.Left + pad.Right, main + pad.Top + pad.Bottom)
            : new Vector2(main + pad.Left + pad.Right, cross + pad.Top + pad.Bottom);
    }

    private static void PlaceStack(Node node, Stack stack, RectF rect)
    {
        var vertical = stack.Direction == StackDirection.Vertical;
        var pad = stack.Padding;
        // Padding larger than the node gives an inner size of zero, never a negative one.
        var inner = new RectF(rect.X + pad.Left, rect.Y + pad.Top,
            MathF.Max(0, rect.Width - pad.Left - pad.Right), MathF.Max(0, rect.Height - pad.Top - pad.Bottom));
        var crossSize = vertical ? inner.Width : inner.Height;

        if (stack.FitContent)
        {
            // The container grows from its top (or left) edge to hold its children.
            var content = MeasureStack(node, stack, vertical ? rect.Width : rect.Height);
            rect = vertical ? rect with { Height = content.Y } : rect with { Width = content.X };
            // Stored on the node as well, because Finish reads the grown rectangle back from
            // there.
            node.LayoutRect = rect;
            inner = vertical ? inner with { Height = content.Y - pad.Top - pad.Bottom } : inner with { Width = content.X - pad.Left - pad.Right };
        }

        var contentMain = vertical
            ? MeasureStack(node, stack, rect.Width).Y - pad.Top - pad.Bottom
            : MeasureStack(node, stack, rect.Height).X - pad.Left - pad.Right;
        // Space left over along the stack. A stack that fits its content has none, so its main
        // alignment shifts nothing.
        var free = (vertical ? inner.Height : inner.Width) - contentMain;
        var cursor = stack.MainAlignment switch
        {
            StackAlignment.Center => free / 2,
            StackAlignment.End => free,
            _ => 0f,
        };
        // Content too long for the stack starts at the leading edge and overflows at the far end:
        // 300 of room for 400 of content would otherwise start an End stack at -100.
        if (cursor < 0) cursor = 0;

        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf || child.IgnoreStack) continue;
            var size = child.PreferredSize(crossSize);
            var mainSize = vertical ? size.Y : size.X;
            // Stretching replaces the child's preferred cross size, but its main size still comes
            // from PreferredSize.
            var childCross = stack.StretchCrossAxis ? crossSize : (vertical ? size.X : size.Y);
            var crossOffset = stack.StretchCrossAxis ? 0 : stack.CrossAlignment switch
            {
                StackAlignment.Center => (crossSize - childCross) / 2,
                StackAlignment.End => crossSize - childCross,
                _ => 0f,
            };
            // Placed from the left or top even in a mirrored stack; Finish reflects the rectangle
            // afterwards.
            child.LayoutRect = vertical
                ? new RectF(inner.X + crossOffset, inner.Y + cursor, childCross, mainSize)
                : new RectF(inner.X + cursor, inner.Y + crossOffset, mainSize, childCross);
            cursor += mainSize + stack.Spacing;
        }
    }
}
