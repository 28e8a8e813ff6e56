/*
 * Draws the bark, branches and stump mostly from shares of the given rectangle, so a piece scales
 * with it. PaintPiece lays down the bark first and then a branch whose root overlaps it;
 * PaintStump reuses the bark with a fixed variant and adds roots on top. The grain comes from Mix
 * and Jitter, which turn the variant into repeatable numbers, so a piece looks the same in each
 * frame without any stored state.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Game.Gameplay;

namespace Skirmo.Game.Art;

/// <summary>
/// A trunk piece over its rectangle: rounded bark with grain lines, a lighter cut ring on top, and a leafy branch
/// reaching out to one side. The variant moves the grain about so stacked pieces do not look stamped.
/// </summary>
public static class TrunkArt
{
    private const float RingShare = 0.05f;
    private const float BranchLengthShare = 1.35f;   // of the trunk's width
    private const float BranchThicknessShare = 0.22f;
    private const float BranchRiseShare = 0.14f;     // of the piece's height

    public static void PaintPiece(DrawList list, RectF rect, BranchSide branch, int variant)
    {
        ArgumentNullException.ThrowIfNull(list);
        PaintBark(list, rect, variant);
        if (branch != BranchSide.None) PaintBranch(list, rect, branch == BranchSide.Left ? -1 : 1);
    }

    public static void PaintBark(DrawList list, RectF rect, int variant)
    {
        ArgumentNullException.ThrowIfNull(list);
        var w = rect.Width;
        var h = rect.Height;
        // Shaded like a cylinder: dark edges, a lit band left of the middle.
        list.Gradient(new RectF(rect.X, rect.Y, w * 0.32f + 1, h), Palette.BarkDark, Palette.BarkMid, vertical: false);
        // The bands start at 0, 0.32 and 0.54 of the width. The first two are 1 px wider than
        // their share, so rounding leaves no gap between bands; the last is not, which keeps it
        // inside the rectangle.
        list.Gradient(new RectF(rect.X + w * 0.32f, rect.Y, w * 0.22f + 1, h), Palette.BarkMid, Palette.BarkLight, vertical: false);
        list.Gradient(new RectF(rect.X + w * 0.54f, rect.Y, w * 0.46f, h), Palette.BarkLight, Palette.BarkDark, vertical: false);

        var hash = Mix(variant);
        var thickness = MathF.Max(2f, w * 0.025f);
        for (var i = 0; i < 5; i++)
        {
            // Jitter moves a line sideways by less than 0.05 of the width. Tops fall between 0.12
            // and 0.22 of the height and bottoms between 0.62 and 0.92, so a line keeps its
            // direction and starts below the cut ring and its shade.
            var x = rect.X + w * (0.1f + i * 0.19f + Jitter(hash, i) * 0.05f);
            var top = rect.Y + h * (0.12f + Jitter(hash, i + 5) * 0.1f);
            var bottom = rect.Y + h * (0.62f + Jitter(hash, i + 9) * 0.3f);
            list.Line(new Vector2(x, top), new Vector2(x + w * 0.01f, bottom), thickness, Palette.BarkLine);
        }
        // The lowest bit of the hash decides whether the piece has a knot. Variant 0 hashes to 0,
        // so it has one.
        if ((hash & 1) == 0)
        {
            var knot = new Vector2(rect.X + w * (0.3f + Jitter(hash, 14) * 0.4f), rect.Y + h * (0.35f + Jitter(hash, 15) * 0.3f));
            list.Circle(knot, w * 0.07f, Palette.BarkDark);
            list.Circle(knot, w * 0.04f, Palette.Knot);
        }

        var ring = h * RingShare;
        list.Rect(new RectF(rect.X, rect.Y, w, ring), Palette.CutRing, ring / 2);
        list.Rect(new RectF(rect.X + w * 0.04f, rect.Y + ring, w * 0.92f, ring * 0.45f), Palette.CutRingShade);
    }

    /// <summary>A branch from the trunk's edge, <paramref name="side"/> -1 to the left, +1 to the right.</summary>
    private static void PaintBranch(DrawList list, RectF rect, float side)
    {
        var w = rect.Width;
        var h = rect.Height;
        // On a trunk 100 px wide the branch reaches 135 px out from this edge, 22 px thick at the
        // root and 7.7 px at the tip.
        var edgeX = rect.Center.X + side * w / 2;
        var baseY = rect.Y + h * 0.58f;
        var length = w * BranchLengthShare;
        var half = w * BranchThicknessShare / 2;
        var tip = new Vector2(edgeX + side * length, baseY - h * BranchRiseShare);

        // The root starts 8 px inside the trunk, so no gap shows where the limb meets the bark.
        var rootTop = new Vector2(edgeX - side * 8, baseY - half);
        var rootBottom = new Vector2(edgeX - side * 8, baseY + half);
        var tipTop = tip - new Vector2(0, half * 0.35f);
        var tipBottom = tip + new Vector2(0, half * 0.35f);
        list.Triangle(rootTop, tipTop, tipBottom, Palette.BarkMid);
        list.Triangle(rootTop, tipBottom, rootBottom, Palette.BarkMid);
        list.Line(rootBottom, tipBottom, half * 0.45f, Palette.BarkDark);
        list.Line(Vector2.Lerp(rootTop, tipTop, 0.05f), Vector2.Lerp(rootTop, tipTop, 0.85f), half * 0.25f, Palette.BarkLight);

        var twigStart = Vector2.Lerp(new Vector2(edgeX, baseY), tip, 0.45f);
        var twigEnd = twigStart + new Vector2(side * length * 0.16f, -h * 0.22f);
        list.Line(twigStart, twigEnd, half * 0.6f, Palette.BarkMid);

        var leaf = w * 0.27f;
        PaintLeaves(list, twigEnd, leaf * 0.75f, side);
        // The cluster sits back from the tip, but with a leaf of 27 its centre is only about 14 px
        // away, so the main circle still hides the bare end.
        PaintLeaves(list, tip + new Vector2(-side * leaf * 0.4f, -leaf * 0.35f), leaf, side);
    }

    /// <summary>
    /// Painted from dark to light, since each layer covers part of the one before. Multiplying the
    /// x offsets by side mirrors the cluster, so its shine stays towards the trunk.
    /// </summary>
    private static void PaintLeaves(DrawList list, Vector2 centre, float size, float side)
    {
        list.Circle(centre + new Vector2(side * size * 0.35f, size * 0.25f), size * 0.85f, Palette.LeafDark);
        list.Circle(centre + new Vector2(-side * size * 0.55f, size * 0.1f), size * 0.75f, Palette.LeafDark);
        list.Circle(centre, size, Palette.Leaf);
        list.Circle(centre + new Vector2(side * size * 0.6f, -size * 0.25f), size * 0.7f, Palette.Leaf);
        list.Circle(centre + new Vector2(-side * size * 0.2f, -size * 0.45f), size * 0.6f, Palette.LeafLight);
        list.Circle(centre + new Vector2(-side * size * 0.35f, -size * 0.55f), size * 0.22f, Palette.LeafShine);
    }

    /// <summary>The stump the stack stands on: the trunk widening into roots that sink into the grass.</summary>
    public static void PaintStump(DrawList list, RectF trunkFoot, float ground)
    {
        ArgumentNullException.ThrowIfNull(list);
        var w = trunkFoot.Width;
        var top = trunkFoot.Bottom;
        var body = new RectF(trunkFoot.X, top, w, ground - top + 18);
        // The bark starts 2 px above the trunk's foot, so the two join without a gap. The body
        // itself is left unchanged, because the roots below measure from it.
        PaintBark(list, body with { Y = top - 2, Height = body.Height + 2 }, variant: 7);
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = trunkFoot.Center.X + side * w / 2;
            // The dark root starts higher and spreads wider than the lighter one painted over it,
            // which leaves a dark rim.
            list.Triangle(new Vector2(edge - side * 2, top + body.Height * 0.25f), new Vector2(edge + side * w * 0.38f, ground + 14),
                new Vector2(edge - side * w * 0.08f, ground + 14), Palette.BarkDark);
            list.Triangle(new Vector2(edge - side * 2, top + body.Height * 0.45f), new Vector2(edge + side * w * 0.22f, ground + 10),
                new Vector2(edge - side * w * 0.06f, ground + 10), Palette.BarkMid);
        }
    }

    /// <summary>
    /// Relies on unsigned multiplication wrapping on overflow, as it does in C#'s default unchecked
    /// context.
    /// </summary>
    private static uint Mix(int value)
    {
        var x = (uint)value * 0x9E3779B9u;
        x ^= x >> 15;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        return x;
    }

    /// <summary>A repeatable number in 0..1 from a hash and a slot.</summary>
    private static float Jitter(uint hash, int slot) => Mix((int)hash + slot * 7919) % 1000 / 1000f;
}
