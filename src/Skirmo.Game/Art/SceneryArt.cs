/*
 * Paints the scenery in layers on a DrawList, from the sky down to the soil, with y growing
 * downwards. PaintBackdrop derives the ground line from the rectangle and
 * WorldToScreen.GroundScreenY, then lets each later shape hide part of an earlier one, so the
 * order of its calls matters. PaintForegroundGrass is a separate pass along the same line, to be
 * called after the figures are drawn. No state is kept between calls: the clouds move only because
 * the caller passes a changing time.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Game.World;

namespace Skirmo.Game.Art;

/// <summary>The backdrop every screen shares: sky, sun, drifting clouds, hills with pines, grass and soil.</summary>
public static class SceneryArt
{
    private const float SunRadius = 86f;
    private const float SunGlowSpread = 150f;
    private const float GrassEdgeHeight = 16f;
    private const float GrassDepth = 150f;
    private const float TuftHeight = 26f;
    private const float TuftSpacing = 54f;

    private static readonly Vector2 SunCentre = new(850, 250);

    // x, y, scale, drift speed in px/s
    private static readonly Vector4[] Clouds =
    [
        new(120, 300, 1.1f, 14f),
        new(760, 520, 0.8f, 9f),
        new(420, 760, 0.65f, 6f),
        new(980, 930, 0.55f, 4f),
    ];

    // Hills as big circles sunk under the grass line: x, how far the top rises above it, radius
    private static readonly Vector3[] FarHills = [new(80, 250, 430), new(560, 300, 520), new(1040, 240, 420)];
    private static readonly Vector3[] NearHills = [new(-60, 170, 360), new(380, 140, 330), new(820, 190, 380), new(1180, 130, 300)];

    // x, height of the pines on the near hills
    private static readonly Vector2[] Pines = [new(70, 120), new(150, 90), new(300, 100), new(700, 130), new(780, 95), new(990, 110)];

    public static void PaintBackdrop(DrawList list, RectF rect, float seconds)
    {
        ArgumentNullException.ThrowIfNull(list);
        var ground = rect.Y + WorldToScreen.GroundScreenY;
        list.Gradient(new RectF(rect.X, rect.Y, rect.Width, ground - rect.Y), Palette.SkyTop, Palette.SkyBottom);

        var sun = rect.Min + SunCentre;
        list.Glow(new RectF(sun.X - SunRadius, sun.Y - SunRadius, SunRadius * 2, SunRadius * 2), Palette.SunGlow, SunGlowSpread, SunRadius);
        list.Circle(sun, SunRadius, Palette.Sun);

        foreach (var cloud in Clouds)
        {
            // The path runs 300 px past the rectangle at both ends, so a cloud wraps round out of
            // sight; the widest, at scale 1.1, reaches 143 px from its centre. With a width of
            // 1080 the span is 1680, and the cloud with X 120 starts 180 px left of the edge.
            var span = rect.Width + 600;
            var x = rect.X - 300 + (cloud.X + seconds * cloud.W) % span;
            PaintCloud(list, new Vector2(x, rect.Y + cloud.Y), cloud.Z);
        }

        foreach (var hill in FarHills) PaintHill(list, rect.X, ground, hill, Palette.HillFar);
        foreach (var hill in NearHills) PaintHill(list, rect.X, ground, hill, Palette.HillMid);
        foreach (var pine in Pines) PaintPine(list, new Vector2(rect.X + pine.X, ground - 40), pine.Y);

        PaintGround(list, rect, ground);
    }

    private static void PaintCloud(DrawList list, Vector2 centre, float scale)
    {
        var s = 100 * scale;
        var shade = new Vector2(0, 0.12f * s);
        foreach (var colour in new[] { Palette.CloudShade, Palette.Cloud })
        {
            // The colour also picks the offset, so the two palette entries must differ, or both
            // passes would land in the shifted place.
            var at = colour == Palette.CloudShade ? centre + shade : centre;
            list.Rect(new RectF(at.X - 1.3f * s, at.Y - 0.1f * s, 2.6f * s, 0.55f * s), colour, 0.27f * s);
            list.Circle(at + new Vector2(-0.7f * s, 0.05f * s), 0.45f * s, colour);
            list.Circle(at + new Vector2(-0.1f * s, -0.25f * s), 0.62f * s, colour);
            list.Circle(at + new Vector2(0.65f * s, -0.05f * s), 0.48f * s, colour);
        }
    }

    /// <summary>
    /// The centre lies Z - Y below the ground line: a top of 250 and a radius of 430 put it 180 px
    /// under. The part of the circle below the line shows until PaintGround covers it.
    /// </summary>
    private static void PaintHill(DrawList list, float left, float ground, Vector3 hill, Color colour) =>
        list.Circle(new Vector2(left + hill.X, ground - hill.Y + hill.Z), hill.Z, colour);

    private static void PaintPine(DrawList list, Vector2 foot, float height)
    {
        var half = height * 0.32f;
        list.Rect(new RectF(foot.X - half * 0.15f, foot.Y - height * 0.2f, half * 0.3f, height * 0.3f), Palette.PineDark);
        for (var tier = 0; tier < 3; tier++)
        {
            // For a height of 100 the tiers start 15, 42 and 69 px above the foot and are 45 px
            // tall, so each overlaps the one below and the tip ends at 114, above the nominal
            // height.
            var bottom = foot.Y - height * (0.15f + tier * 0.27f);
            var width = half * (1f - tier * 0.22f);
            list.Triangle(new Vector2(foot.X - width, bottom), new Vector2(foot.X, bottom - height * 0.45f), new Vector2(foot.X + width, bottom),
                tier % 2 == 0 ? Palette.Pine : Palette.PineDark);
        }
    }

    private static void PaintGround(DrawList list, RectF rect, float ground)
    {
        list.Gradient(new RectF(rect.X, ground, rect.Width, GrassDepth), Palette.GrassTop, Palette.GrassBottom);
        // The soil takes what is left under the grass, so the rectangle must reach more than
        // GrassDepth below the ground line for this height to be positive.
        list.Gradient(new RectF(rect.X, ground + GrassDepth, rect.Width, rect.Bottom - ground - GrassDepth), Palette.DirtTop, Palette.DirtBottom);
        // A wavy lip where the grass meets the soil.
        for (var x = rect.X; x < rect.Right + TuftSpacing; x += TuftSpacing)
            list.Circle(new Vector2(x, ground + GrassDepth), TuftSpacing * 0.42f, Palette.GrassBottom);
        list.Rect(new RectF(rect.X, ground - 2, rect.Width, GrassEdgeHeight), Palette.GrassEdge, GrassEdgeHeight / 2);
        for (var i = 0; i < 9; i++)
        {
            // Remainders of the index scatter the pebbles without random numbers, so they stay put
            // from frame to frame. Index 5 gives x 60 + 600 + 34 = 694, a y 38 px below the top
            // row and a radius of 17.
            var x = rect.X + 60 + i * 120 + (i % 3) * 17;
            var y = ground + GrassDepth + 70 + (i % 4) * 38;
            list.Circle(new Vector2(x, y), 9 + i % 3 * 4, Palette.Pebble);
        }
    }

    /// <summary>Tufts of grass drawn over the feet of whatever stands on the grass line.</summary>
    public static void PaintForegroundGrass(DrawList list, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        // The feet sit 9.6 px below the ground line, inside the edge strip that PaintGround draws
        // from 2 px above it to 14 px below, so the tufts grow out of that strip.
        var ground = rect.Y + WorldToScreen.GroundScreenY + GrassEdgeHeight * 0.6f;
        for (var x = rect.X + 10; x < rect.Right; x += TuftSpacing * 1.7f)
            PaintTuft(list, new Vector2(x, ground), TuftHeight);
    }

    public static void PaintTuft(DrawList list, Vector2 foot, float height)
    {
        ArgumentNullException.ThrowIfNull(list);
        var w = height * 0.35f;
        list.Triangle(foot + new Vector2(-w * 2, 0), foot + new Vector2(-w * 1.6f, -height * 0.8f), foot + new Vector2(-w * 0.6f, 0), Palette.GrassTuft);
        list.Triangle(foot + new Vector2(-w, 0), foot + new Vector2(0, -height), foot + new Vector2(w, 0), Palette.GrassTop);
        list.Triangle(foot + new Vector2(w * 0.6f, 0), foot + new Vector2(w * 1.7f, -height * 0.7f), foot + new Vector2(w * 2, 0), Palette.GrassTuft);
    }
}
