/*
 * Paints the icon that StaticPictures serves under IconName. Paint lays the badge and a pale disc
 * on a new square sketch, then hands that sketch to Stump and Axe. Later shapes cover earlier
 * ones, so the order of calls decides what is in front: the axe must come after the stump.
 */
using System.Numerics;
using Skirmo.Art.Drawing;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Assets.Pictures;

/// <summary>The game's icon: a tree stump with an axe leaning on it, on a green rounded badge.</summary>
public static class EmblemPainter
{
    public const int Side = 256;

    private static readonly Color Bark = Color.FromHex("#7A4A24");
    private static readonly Color BarkShade = Color.FromHex("#5E3818");
    private static readonly Color Wood = Color.FromHex("#E8BF85");
    private static readonly Color Rings = Color.FromHex("#C4955A");
    private static readonly Color Handle = Color.FromHex("#C98D4B");
    private static readonly Color Steel = Color.FromHex("#9AA5B1");
    private static readonly Color Edge = Color.FromHex("#E3E8EE");

    public static ImageData Paint()
    {
        var s = new PictureSketch(Side, Side);
        s.Box(s.At(0.5f, 0.5f), 1, 1, 0.2f, Color.FromHex("#2E7D46"));
        s.Circle(s.At(0.5f, 0.42f), 0.4f, Color.FromHex("#7CD58F").WithAlpha(0.25f));
        Stump(s);
        Axe(s);
        return s.Image;
    }

    private static void Stump(PictureSketch s)
    {
        const float top = 0.5f;
        const float bottom = 0.8f;
        const float halfWidth = 0.19f;
        s.Shape(new Ellipse(s.At(0.5f, bottom), s.Size(halfWidth), s.Size(0.06f)), Bark);
        // Spans 0.31 to 0.69 across and 0.5 to 0.8 down. The ellipse before it rounds the foot;
        // the wood ellipse painted later hides the flat top edge.
        s.Shape(Shapes.Rect(s.Size(0.5f - halfWidth), s.Size(top), s.Size(2 * halfWidth), s.Size(bottom - top)), Bark);
        foreach (var x in new[] { 0.38f, 0.47f, 0.57f, 0.64f })
            s.Bar(s.At(x, top + 0.06f), s.At(x, bottom), 0.018f, BarkShade);
        s.Shape(new Ellipse(s.At(0.5f, top), s.Size(halfWidth), s.Size(0.065f)), Wood);
        // Each ring is an ellipse minus a slightly smaller one. At scale 0.25 the inner
        // half-height is 0.01625 - 0.008 = 0.00825; a scale below about 0.13 would make it
        // negative.
        foreach (var scale in new[] { 0.75f, 0.5f, 0.25f })
            s.Shape(new ShapeDifference(
                new Ellipse(s.At(0.5f, top), s.Size(halfWidth * scale), s.Size(0.065f * scale)),
                new Ellipse(s.At(0.5f, top), s.Size(halfWidth * scale - 0.012f), s.Size(0.065f * scale - 0.008f))), Rings);
    }

    private static void Axe(PictureSketch s)
    {
        var foot = s.At(0.24f, 0.86f);
        var head = s.At(0.7f, 0.2f);
        s.Bar(foot, head, 0.05f, Handle);
        // The blade stands across the handle's top, its cutting edge facing left.
        var along = Vector2.Normalize(head - foot);
        var across = new Vector2(-along.Y, along.X);
        // Gives a point as a steps along the handle and b steps across it, measured from the head.
        // Here along is about (0.57, -0.82) and across about (0.82, 0.57), so a positive b leads
        // right and down, towards the cutting edge.
        Vector2 Point(float a, float b) => head + s.Size(a) * along + s.Size(b) * across;
        s.Shape(new Polygon([Point(0.05f, -0.03f), Point(-0.07f, -0.03f), Point(-0.13f, 0.17f), Point(0.11f, 0.17f)]), Steel);
        s.Shape(new Polygon([Point(-0.125f, 0.15f), Point(0.105f, 0.15f), Point(0.11f, 0.17f), Point(-0.13f, 0.17f)]), Edge);
    }
}
