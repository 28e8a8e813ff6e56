/*
 * Paints an avatar in layers from back to front, each covering what lies beneath, so the order of
 * calls is part of the design. Paint lays down the background and shirt, then ears and long hair,
 * then the head over their inner edges, and last the hair and the face. The helpers share no state
 * but the PictureSketch passed to them, which turns shares of the side into pixels and collects
 * the result in its Image. PaintDefault takes a shorter path with fixed greys and needs no
 * AvatarLook.
 */
using Skirmo.Art.Drawing;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Art.Avatars;

/// <summary>
/// Draws a friendly head-and-shoulders character on a square (the apps crop avatars round, so everything that
/// matters stays inside the inscribed circle). Coordinates are shares of the side.
/// </summary>
public static class AvatarPainter
{
    public const int Side = 256;

    private const float HeadX = 0.5f;
    private const float HeadY = 0.47f;
    private const float HeadRadius = 0.22f;
    private const float EyeY = 0.47f;
    /// <summary>
    /// Half the distance between the eyes: they sit at 0.42 and 0.58 across.
    /// </summary>
    private const float EyeSpacing = 0.08f;
    private const int CurlCount = 7;
    private const float CurlFlattening = 0.75f;

    private static readonly Color Ink = Color.FromHex("#2B2530");
    private static readonly Color InnerEar = Color.FromHex("#FFB3C7");
    private static readonly Color Blush = Color.FromHex("#FF7F7F").WithAlpha(0.35f);

    public static ImageData Paint(AvatarLook look)
    {
        var s = new PictureSketch(Side, Side);
        s.Gradient(Lighter(look.Background), look.Background);
        // The centre lies below the picture, so only the upper part shows as shoulders, starting
        // at 1.02 - 0.26 = 0.76.
        s.Shape(new Ellipse(s.At(0.5f, 1.02f), s.Size(0.36f), s.Size(0.26f)), look.Shirt);
        Ears(s, look);
        // Long hair goes behind the head: the box spans 0.25 to 0.75 across while the head spans
        // 0.28 to 0.72, which leaves a strip on either side.
        if (look.HairStyle == HairStyle.Long) s.Box(s.At(HeadX, 0.56f), 0.5f, 0.42f, 0.12f, look.Hair);
        s.Circle(s.At(HeadX, HeadY), HeadRadius, look.Skin);
        Hair(s, look);
        Face(s, look);
        return s.Image;
    }

    /// <summary>The picture for users who chose none: a plain grey silhouette.</summary>
    public static ImageData PaintDefault()
    {
        var figure = Color.FromHex("#A3ABB6");
        var s = new PictureSketch(Side, Side);
        s.Gradient(Color.FromHex("#E6E9ED"), Color.FromHex("#CDD2D9"));
        s.Shape(new Ellipse(s.At(0.5f, 1.0f), s.Size(0.34f), s.Size(0.28f)), figure);
        s.Circle(s.At(0.5f, 0.42f), 0.18f, figure);
        return s.Image;
    }

    private static void Ears(PictureSketch s, AvatarLook look)
    {
        switch (look.Ears)
        {
            case EarStyle.Bear:
                foreach (var x in new[] { 0.32f, 0.68f })
                {
                    s.Circle(s.At(x, 0.29f), 0.085f, look.Hair);
                    s.Circle(s.At(x, 0.29f), 0.045f, Lighter(look.Skin));
                }
                break;
            case EarStyle.Bunny:
                foreach (var x in new[] { 0.4f, 0.6f })
                {
                    s.Shape(new Ellipse(s.At(x, 0.19f), s.Size(0.055f), s.Size(0.13f)), look.Hair);
                    s.Shape(new Ellipse(s.At(x, 0.2f), s.Size(0.03f), s.Size(0.095f)), InnerEar);
                }
                break;
            case EarStyle.Cat:
                // Corners are offsets from the head's centre. The two base corners fall within the
                // head's radius (0.209 and 0.194 against 0.22), so the head painted later hides
                // them and the tip stands out.
                s.Outline(s.At(HeadX, HeadY), 1, [new(-0.2f, -0.06f), new(-0.17f, -0.3f), new(-0.04f, -0.19f)], look.Hair);
                s.Outline(s.At(HeadX, HeadY), 1, [new(0.2f, -0.06f), new(0.17f, -0.3f), new(0.04f, -0.19f)], look.Hair);
                break;
            default:
                s.Circle(s.At(0.285f, 0.49f), 0.045f, look.Skin);
                s.Circle(s.At(0.715f, 0.49f), 0.045f, look.Skin);
                break;
        }
    }

    private static void Hair(PictureSketch s, AvatarLook look)
    {
        var head = s.At(HeadX, HeadY);
        // Hair caps are the top of a slightly larger head, cut off at the forehead.
        var cap = new ShapeIntersection(
            Shapes.Circle(head, s.Size(HeadRadius + 0.015f)),
            Shapes.Rect(0, 0, s.Size(1), s.Size(0.37f)));
        // None has no case, so the cap goes unused and the head stays bare.
        switch (look.HairStyle)
        {
            case HairStyle.Short:
            case HairStyle.Long:
                s.Shape(cap, look.Hair);
                break;
            case HairStyle.Bun:
                s.Shape(cap, look.Hair);
                s.Circle(s.At(HeadX, 0.2f), 0.075f, look.Hair);
                break;
            case HairStyle.Curly:
                s.Shape(cap, look.Hair);
                // Curls: small discs along the top of the head.
                for (var i = 0; i < CurlCount; i++)
                {
                    // Runs from π to 2π, the upper half because y grows downwards: curl 0 sits at
                    // the left, 3 at the top, 6 at the right. The float divisor keeps the division
                    // from truncating to 0.
                    var angle = MathF.PI * (1 + i / (CurlCount - 1f));
                    var radius = HeadRadius + 0.01f;
                    s.Circle(s.Shift(head, radius * MathF.Cos(angle), radius * MathF.Sin(angle) * CurlFlattening), 0.055f, look.Hair);
                }
                break;
            case HairStyle.Spiky:
                s.Shape(cap, look.Hair);
                for (var i = 0; i < 5; i++)
                {
                    // Centres run from -0.16 to 0.16; bases 0.1 wide at steps of 0.08 overlap, so
                    // neighbouring spikes join at the base.
                    var x = -0.16f + i * 0.08f;
                    s.Outline(head, 1, [new(x - 0.05f, -0.17f), new(x + 0.01f, -0.3f), new(x + 0.05f, -0.17f)], look.Hair);
                }
                break;
        }
    }

    private static void Face(PictureSketch s, AvatarLook look)
    {
        var left = s.At(HeadX - EyeSpacing, EyeY);
        var right = s.At(HeadX + EyeSpacing, EyeY);
        if (look.EyePatches)
        {
            s.Shape(new Ellipse(left, s.Size(0.05f), s.Size(0.06f)), look.Hair);
            s.Shape(new Ellipse(right, s.Size(0.05f), s.Size(0.06f)), look.Hair);
        }
        // Patches take the hair colour, which may be dark, so eye and glint swap colours to stay
        // visible.
        var eye = look.EyePatches ? Color.White : Ink;
        foreach (var centre in new[] { left, right })
        {
            s.Circle(centre, 0.024f, eye);
            s.Circle(s.Shift(centre, 0.008f, -0.008f), 0.008f, look.EyePatches ? Ink : Color.White);
        }
        if (look.Glasses)
        {
            s.Ring(left, 0.055f, 0.043f, Ink);
            s.Ring(right, 0.055f, 0.043f, Ink);
            // Both ends stop 0.05 from the eye's centre, between the ring's radii of 0.043 and
            // 0.055, so the bridge meets the frames without crossing the lenses.
            s.Bar(s.Shift(left, 0.05f), s.Shift(right, -0.05f), 0.012f, Ink);
        }
        s.Circle(s.At(0.38f, 0.545f), 0.032f, Blush);
        s.Circle(s.At(0.62f, 0.545f), 0.032f, Blush);
        if (look.Ears != EarStyle.Human) s.Shape(new Ellipse(s.At(HeadX, 0.525f), s.Size(0.028f), s.Size(0.02f)), Ink);
        // The smile: the lower rim of a disc whose upper part is cut away by a higher one.
        s.Shape(new ShapeDifference(
            Shapes.Circle(s.At(HeadX, 0.545f), s.Size(0.07f)),
            Shapes.Circle(s.At(HeadX, 0.52f), s.Size(0.075f))), Ink);
    }

    private static Color Lighter(Color color) => Color.Lerp(color, Color.White, 0.35f);
}
