/*
 * Builds the interface's shapes by stacking plain primitives on a DrawList, with no state kept
 * between calls. Each method works from its rectangle alone and paints back to front: shadow or
 * edge first, then the face, then details. Rims and depth come from a darker shape left showing
 * behind a smaller or shifted one, so the order of calls matters. Shadows, tails and ropes reach
 * outside the rectangle passed in.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Game.Art;

/// <summary>Buttons, cards, ribbons and pills: the interface's shapes.</summary>
public static class PanelArt
{
    private const float ButtonDepth = 12f;
    private const float ShadowDrop = 10f;
    private const float CardRadius = 56f;
    private const float CardBorder = 8f;

    /// <summary>A chunky button: a darker base under a lighter face with a gloss stripe.</summary>
    public static void PaintButton(DrawList list, RectF rect, Color face, Color edge)
    {
        ArgumentNullException.ThrowIfNull(list);
        var radius = MathF.Min(rect.Height / 2, rect.Height * 0.42f);
        // Shortening only the face leaves the bottom 12 units of the darker base visible as the
        // button's thickness. The rectangle must be taller than that for a face to remain.
        var faceRect = rect with { Height = rect.Height - ButtonDepth };
        list.Rect(new RectF(rect.X + 4, rect.Y + ShadowDrop, rect.Width - 8, rect.Height), Palette.Shadow, radius);
        list.Rect(rect, edge, radius);
        list.Rect(faceRect, face, radius);
        // Inset by half a corner radius at each side to stay clear of the rounded ends. Its own
        // radius is half its height, which makes it a pill.
        list.Rect(new RectF(faceRect.X + radius * 0.5f, faceRect.Y + faceRect.Height * 0.1f, faceRect.Width - radius, faceRect.Height * 0.34f),
            Palette.Gloss, faceRect.Height * 0.17f);
    }

    /// <summary>A cream card with a soft shadow and a darker rim.</summary>
    public static void PaintCard(DrawList list, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Glow(rect, Palette.Shadow, 40, CardRadius);
        list.Rect(rect with { Y = rect.Y + 14 }, Palette.Shadow, CardRadius);
        list.Rect(rect, Palette.CardEdge, CardRadius);
        // The smaller radius, 56 - 8 = 48, keeps the inner corners concentric with the outer ones,
        // so the rim is equally wide all round.
        list.Rect(rect.Inflate(-CardBorder), Palette.Card, CardRadius - CardBorder);
    }

    /// <summary>A ribbon banner whose notched tails peek out behind both ends, a little lower.</summary>
    public static void PaintRibbon(DrawList list, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        var tail = rect.Height * 0.6f;
        var notch = tail * 0.4f;
        var top = rect.Y + rect.Height * 0.3f;
        var bottom = rect.Bottom + rect.Height * 0.22f;
        var middle = (top + bottom) / 2;
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying by side mirrors one calculation for both ends. With a height of 100,
            // each tail starts 30 inside the ribbon, where the front hides the join, and ends 60
            // outside it.
            var inner = (side < 0 ? rect.X : rect.Right) - side * tail * 0.5f;
            var outer = (side < 0 ? rect.X : rect.Right) + side * tail;
            var a = new Vector2(inner, top);
            var b = new Vector2(outer, top);
            var n = new Vector2(outer - side * notch, middle);
            var c = new Vector2(outer, bottom);
            var d = new Vector2(inner, bottom);
            // The notch makes the outline concave, so it is split into three triangles that meet
            // at the notch point n.
            list.Triangle(a, b, n, Palette.RibbonEdge);
            list.Triangle(a, n, d, Palette.RibbonEdge);
            list.Triangle(d, n, c, Palette.RibbonEdge);
        }
        // Shifting the back down by 8 and cutting 8 off the front leaves a dark strip 16 high
        // along the bottom.
        list.Rect(rect with { Y = rect.Y + 8 }, Palette.RibbonEdge, rect.Height * 0.2f);
        list.Rect(rect with { Height = rect.Height - 8 }, Palette.Ribbon, rect.Height * 0.2f);
    }

    /// <summary>A translucent dark pill that lifts light text off busy art.</summary>
    public static void PaintPill(DrawList list, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Rect(rect, Palette.PillBack, rect.Height / 2);
    }

    /// <summary>The wooden sign the title hangs on: two planks on ropes, with nails.</summary>
    public static void PaintSign(DrawList list, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Starts the ropes far above the sign so that they seem to hang from something higher up.
        // They end 30 below its top edge, behind the boards.
        var ropeTop = rect.Y - 400;
        list.Line(new Vector2(rect.X + rect.Width * 0.18f, ropeTop), new Vector2(rect.X + rect.Width * 0.18f, rect.Y + 30), 10, Palette.Rope);
        list.Line(new Vector2(rect.X + rect.Width * 0.82f, ropeTop), new Vector2(rect.X + rect.Width * 0.82f, rect.Y + 30), 10, Palette.Rope);
        list.Rect(rect with { Y = rect.Y + 16 }, Palette.Shadow, 30);
        list.Rect(rect, Palette.SignEdge, 30);
        var inner = rect.Inflate(-10);
        // Two planks share the inner height with a gap of 8 between them: a sign 300 high has 280
        // inside, giving planks of 136 that start at 0 and 144.
        var plank = (inner.Height - 8) / 2;
        for (var i = 0; i < 2; i++)
        {
            var board = new RectF(inner.X, inner.Y + i * (plank + 8), inner.Width, plank);
            list.Gradient(board, Palette.SignPlankLight, Palette.SignPlank, vertical: true, cornerRadius: 22);
            for (var g = 0; g < 3; g++)
            {
                // Each grain line sits lower and further right than the last; the third ends at
                // 0.8 of the width, within the board.
                var y = board.Y + board.Height * (0.3f + g * 0.22f);
                var from = board.X + board.Width * (0.08f + g * 0.21f);
                list.Line(new Vector2(from, y), new Vector2(from + board.Width * 0.3f, y + 3), 4, Palette.BarkLine);
            }
            foreach (var x in new[] { board.X + 34, board.Right - 34 })
            {
                list.Circle(new Vector2(x, board.Center.Y), 12, Palette.SignEdge);
                // Smaller and shifted up and left, so the dark disc shows mostly at the lower
                // right, like shade.
                list.Circle(new Vector2(x - 2, board.Center.Y - 2), 8, Palette.Nail);
            }
        }
        // Painted after the planks, at the points where the ropes disappear behind them, so each
        // rope looks fastened there.
        list.Circle(new Vector2(rect.X + rect.Width * 0.18f, rect.Y + 30), 14, Palette.SignEdge);
        list.Circle(new Vector2(rect.X + rect.Width * 0.82f, rect.Y + 30), 14, Palette.SignEdge);
    }
}
