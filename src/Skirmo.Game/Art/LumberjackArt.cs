/*
 * Turns a LumberjackLook into draw calls, keeping no state from one frame to the next. Paint
 * stands a Figure on the bottom centre of the rectangle, and that Figure scales, mirrors and fades
 * what the part painters place in units of its height. Parts go down from back to front: legs,
 * body, head, then axe and arm, with the tombstone last. Reordering the calls changes what covers
 * what.
 */
using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Game.Art;

/// <summary>
/// The lumberjack, facing right in a box whose bottom centre is his feet: green cap, big beard, plaid shirt,
/// jeans and boots, and an axe that swings from over his shoulder into the trunk. Dead, he fades out and a small
/// tombstone rises where he stood.
/// </summary>
public static class LumberjackArt
{
    /// <summary>
    /// Angles run counter-clockwise from forward: 118 points the axe up and slightly back, -6
    /// forward and slightly down. The arm turns through a smaller arc of its own.
    /// </summary>
    private const float RaisedAxeDegrees = 118f;
    private const float StrikeAxeDegrees = -6f;
    private const float RaisedArmDegrees = 24f;
    private const float StrikeArmDegrees = -12f;
    private const float ArmLength = 0.17f;
    private const float HandleLength = 0.44f;
    private const float BreathLift = 0.007f;
    private const float FadeOutShare = 0.6f;   // of the death clip

    private static readonly Vector2 Shoulder = new(0.05f, 0.45f);

    public static void Paint(DrawList list, RectF rect, LumberjackLook look)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(look);
        var foot = new Vector2(rect.Center.X, rect.Bottom);
        var death = Math.Clamp(look.Death, 0f, 1f);
        // Reaches zero at 0.6 of the clip, so a death of 0.3 leaves him half opaque and from 0.6
        // on only the tombstone is drawn.
        var alive = 1f - Math.Min(1f, death / FadeOutShare);
        if (alive > 0)
        {
            // One full sine wave per breath, so values 0 and 1 meet without a jump. The peak, at
            // 0.25, is 0.007 of the height.
            var lift = MathF.Sin(look.Breath * MathF.Tau) * BreathLift * rect.Height;
            var figure = new Figure(foot, rect.Height, look.flipX, alive);
            PaintLegs(list, figure);
            // Only the upper body rides on the breath; the legs keep the unshifted foot so the
            // boots stay planted.
            var upper = figure with { Foot = foot - new Vector2(0, lift) };
            PaintBody(list, upper);
            PaintHead(list, upper);
            PaintAxeAndArm(list, upper, Math.Clamp(look.Swing, 0f, 1f));
        }
        // The tombstone gets a fresh Figure, unflipped and at full alpha, so it neither mirrors
        // nor fades with him. It begins to rise while he is still fading.
        if (death > 0) PaintTombstone(list, new Figure(foot, rect.Height, Flip: false), Ease.OutBack(death));
    }

    private static void PaintLegs(DrawList list, Figure f)
    {
        // The legs start at 0.68, under a shirt that ends at 0.72. That overlap is wider than the
        // breath's lift, so no gap opens at the waist.
        list.Rect(f.Rect(-0.135f, 0.68f, 0.12f, 0.25f), f.Fade(Palette.JeansDark), f.Size(0.03f));
        list.Rect(f.Rect(0.005f, 0.68f, 0.125f, 0.25f), f.Fade(Palette.Jeans), f.Size(0.03f));
        list.Rect(f.Rect(-0.155f, 0.905f, 0.16f, 0.085f), f.Fade(Palette.Boot), f.Size(0.035f));
        list.Rect(f.Rect(-0.005f, 0.905f, 0.19f, 0.085f), f.Fade(Palette.Boot), f.Size(0.035f));
    }

    private static void PaintBody(DrawList list, Figure f)
    {
        list.Rect(f.Rect(-0.175f, 0.38f, 0.35f, 0.34f), f.Fade(Palette.Shirt), f.Size(0.07f));
        // Plaid: broad dark bands both ways with thin light lines between, kept inside the rounded corners.
        foreach (var x in new[] { -0.12f, -0.01f, 0.1f })
            list.Rect(f.Rect(x, 0.4f, 0.04f, 0.28f), f.Fade(Palette.PlaidDark));
        foreach (var y in new[] { 0.45f, 0.56f })
            list.Rect(f.Rect(-0.165f, y, 0.33f, 0.035f), f.Fade(Palette.PlaidDark));
        foreach (var x in new[] { -0.065f, 0.045f })
            list.Rect(f.Rect(x, 0.4f, 0.012f, 0.28f), f.Fade(Palette.PlaidLight));
        list.Rect(f.Rect(-0.165f, 0.51f, 0.33f, 0.01f), f.Fade(Palette.PlaidLight));
        // Painted after the plaid to cover the lower ends of the vertical bands, which run to 0.68
        // while the belt starts at 0.665.
        list.Rect(f.Rect(-0.175f, 0.665f, 0.35f, 0.05f), f.Fade(Palette.Belt), f.Size(0.015f));
        list.Rect(f.Rect(0.04f, 0.668f, 0.055f, 0.044f), f.Fade(Palette.Buckle), f.Size(0.01f));
    }

    private static void PaintHead(DrawList list, Figure f)
    {
        list.Rect(f.Rect(-0.05f, 0.32f, 0.1f, 0.08f), f.Fade(Palette.SkinShade));
        list.Circle(f.At(0.015f, 0.245f), f.Size(0.125f), f.Fade(Palette.Skin));
        list.Circle(f.At(-0.08f, 0.255f), f.Size(0.03f), f.Fade(Palette.SkinShade));

        // Beard: a full round jaw with a point, sideburns, and a lighter moustache under the nose.
        list.Circle(f.At(0.045f, 0.335f), f.Size(0.095f), f.Fade(Palette.Beard));
        list.Triangle(f.At(-0.05f, 0.32f), f.At(0.145f, 0.32f), f.At(0.065f, 0.455f), f.Fade(Palette.Beard));
        list.Circle(f.At(-0.05f, 0.285f), f.Size(0.04f), f.Fade(Palette.Beard));
        list.Circle(f.At(0.098f, 0.298f), f.Size(0.036f), f.Fade(Palette.BeardLight));
        list.Circle(f.At(0.052f, 0.303f), f.Size(0.032f), f.Fade(Palette.BeardLight));

        // The nose comes after the moustache so it sits on top, and reaches x = 0.158, past the
        // face circle's edge at 0.14, to show in profile.
        list.Circle(f.At(0.128f, 0.262f), f.Size(0.03f), f.Fade(Palette.SkinShade));
        list.Circle(f.At(0.07f, 0.238f), f.Size(0.018f), f.Fade(Palette.Eye));
        list.Circle(f.At(0.076f, 0.232f), f.Size(0.006f), f.Fade(Palette.TextLight));
        list.Line(f.At(0.042f, 0.212f), f.At(0.1f, 0.207f), f.Size(0.014f), f.Fade(Palette.Beard));

        // Cap with a short brim, worn above the brows.
        list.Rect(f.Rect(-0.115f, 0.1f, 0.245f, 0.1f), f.Fade(Palette.Cap), f.Size(0.05f));
        list.Rect(f.Rect(-0.12f, 0.16f, 0.255f, 0.032f), f.Fade(Palette.CapDark), f.Size(0.012f));
        list.Rect(f.Rect(0.09f, 0.166f, 0.12f, 0.026f), f.Fade(Palette.CapDark), f.Size(0.013f));
        list.Circle(f.At(0.005f, 0.1f), f.Size(0.02f), f.Fade(Palette.CapDark));
    }

    private static void PaintAxeAndArm(DrawList list, Figure f, float swing)
    {
        var eased = Ease.InOutQuad(swing);
        var along = Figure.Direction(float.Lerp(RaisedAxeDegrees, StrikeAxeDegrees, eased));
        // A quarter turn clockwise from the handle, so the blade faces the way the axe travels:
        // forward and up when raised, almost straight down at the strike.
        var blade = Figure.Direction(float.Lerp(RaisedAxeDegrees, StrikeAxeDegrees, eased) - 90f);
        // The hand circles the shoulder at arm's length, and the whole axe is laid out from the
        // hand, so grip and arm cannot drift apart during the swing.
        var hand = Shoulder + Figure.Direction(float.Lerp(RaisedArmDegrees, StrikeArmDegrees, eased)) * ArmLength;

        var gripEnd = hand - along * 0.05f;
        var headStart = hand + along * (HandleLength - 0.1f);
        var headEnd = hand + along * HandleLength;
        list.Line(f.At(gripEnd), f.At(headEnd + along * 0.01f), f.Size(0.028f), f.Fade(Palette.AxeHandle));

        // The head: a flared blade on the leading side, a stubby poll behind the handle.
        var edgeNear = headStart + blade * 0.13f - along * 0.035f;
        // Pushing the corners 0.035 apart each way flares the head from 0.1 at the handle to 0.17
        // at the edge. The two triangles below share the diagonal from headStart to edgeFar and
        // together fill that shape.
        var edgeFar = headEnd + blade * 0.13f + along * 0.035f;
        list.Triangle(f.At(headStart), f.At(headEnd), f.At(edgeFar), f.Fade(Palette.AxeHead));
        list.Triangle(f.At(headStart), f.At(edgeFar), f.At(edgeNear), f.Fade(Palette.AxeHead));
        list.Line(f.At(edgeNear), f.At(edgeFar), f.Size(0.022f), f.Fade(Palette.AxeEdge));
        list.Line(f.At(headStart - blade * 0.035f), f.At(headEnd - blade * 0.035f), f.Size(0.05f), f.Fade(Palette.AxeHead));

        // Sleeve and hands go over the handle so that they appear to grip it; the second hand sits
        // 0.075 further along, in the shaded skin tone.
        list.Line(f.At(Shoulder), f.At(hand), f.Size(0.075f), f.Fade(Palette.Shirt));
        list.Circle(f.At(Shoulder), f.Size(0.045f), f.Fade(Palette.Shirt));
        list.Circle(f.At(hand), f.Size(0.04f), f.Fade(Palette.Skin));
        list.Circle(f.At(hand + along * 0.075f), f.Size(0.036f), f.Fade(Palette.SkinShade));
    }

    private static void PaintTombstone(DrawList list, Figure f, float rise)
    {
        list.Rect(f.Rect(-0.3f, 0.95f, 0.6f, 0.08f), Palette.DirtTop, f.Size(0.04f));
        var height = 0.52f * rise;
        if (height <= 0) return;
        var half = 0.2f;
        var bottom = 0.97f;
        var top = bottom - height;
        // The round top's radius is capped at half the height so it fits a stone that is still
        // low. Fully risen, the height is 0.52 and the top is at 0.45; the arch is 0.2, leaving a
        // block from 0.65 down to 0.97.
        var arch = MathF.Min(half, height / 2);
        list.Rect(f.Rect(-half, top + arch, half * 2, height - arch), Palette.Stone);
        list.Circle(f.At(0, top + arch), f.Size(arch), Palette.Stone);
        list.Rect(f.Rect(half * 0.55f, top + arch, half * 0.45f, height - arch), Palette.StoneShade);
        // The cross reaches 0.33 below the top, so it waits until the stone is tall enough to hold
        // it.
        if (height > 0.35f)
        {
            list.Rect(f.Rect(-0.025f, top + 0.09f, 0.05f, 0.24f), Palette.StoneMark, f.Size(0.01f));
            list.Rect(f.Rect(-0.085f, top + 0.15f, 0.17f, 0.05f), Palette.StoneMark, f.Size(0.01f));
        }
        // The tufts come last, in front of the stone's foot at both sides.
        SceneryArt.PaintTuft(list, f.At(-0.26f, 0.985f), f.Size(0.09f));
        SceneryArt.PaintTuft(list, f.At(0.24f, 0.985f), f.Size(0.08f));
    }
}
