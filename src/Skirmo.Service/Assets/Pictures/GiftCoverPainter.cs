/*
 * Draws the gift covers that StaticPictures adds to its catalogue. Each entry of Covers binds a
 * name to two gradient colours and a motif method, and nothing is drawn until the cache calls that
 * entry. Paint then does the common work on a new sketch: gradient, pale discs, ribbon and bow,
 * and finally the motif, which therefore lies on top. The motif methods place their shapes
 * relative to the point Motif returns and share no changing state.
 */
using System.Numerics;
using Skirmo.Art.Drawing;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Assets.Pictures;

/// <summary>
/// The gift cards' covers: a card in the design's two colours with a ribbon and a bow on the left and the design's
/// motif on the right. Names are those of the gift catalogue ("gifts/coffee.png"); the pictures never change.
/// </summary>
public static class GiftCoverPainter
{
    public const int Width = 512;
    public const int Height = 320;
    public const string Folder = "gifts/";

    private static readonly Color Ribbon = Color.FromHex("#FFD35C");
    private static readonly Color RibbonShade = Color.FromHex("#E0A82E");
    private static readonly Color Ink = Color.White;

    /// <summary>Every cover by its name under "/static/".</summary>
    public static IReadOnlyDictionary<string, Func<ImageData>> Covers { get; } = new Dictionary<string, Func<ImageData>>(StringComparer.Ordinal)
    {
        [Folder + "stickers.png"] = () => Paint("#FF7AA8", "#C23F78", Stickers),
        [Folder + "coffee.png"] = () => Paint("#C98D5B", "#7A4A24", Coffee),
        [Folder + "music.png"] = () => Paint("#7C83FF", "#3C3FB8", Music),
        [Folder + "books.png"] = () => Paint("#4FC3A1", "#1F7A62", Books),
        [Folder + "cinema.png"] = () => Paint("#FF8A5C", "#C2411F", Cinema),
        [Folder + "arcade.png"] = () => Paint("#59B8FF", "#1F5FB8", Arcade),
    };

    private static ImageData Paint(string top, string bottom, Action<PictureSketch> motif)
    {
        var s = new PictureSketch(Width, Height);
        s.Gradient(Color.FromHex(top), Color.FromHex(bottom));
        s.Circle(s.At(0.9f, 0.1f), 0.45f, Ink.WithAlpha(0.12f));
        // Centred below the lower edge, so only the upper part of the disc shows.
        s.Circle(s.At(0.55f, 1.05f), 0.35f, Ink.WithAlpha(0.08f));
        RibbonAndBow(s);
        motif(s);
        return s.Image;
    }

    private static void RibbonAndBow(PictureSketch s)
    {
        s.Rect(0.17f, 0, 0.07f, 1, RibbonShade);
        // Narrower than the shade strip (0.18 to 0.23 inside 0.17 to 0.24), which leaves 0.01 of
        // shade on each side. The knot's 0.205 is the middle of both strips.
        s.Rect(0.18f, 0, 0.05f, 1, Ribbon);
        var knot = s.At(0.205f, 0.3f);
        s.Shape(new Ellipse(s.Shift(knot, -0.15f, -0.02f), s.Size(0.15f), s.Size(0.09f)), RibbonShade);
        s.Shape(new Ellipse(s.Shift(knot, 0.15f, -0.02f), s.Size(0.15f), s.Size(0.09f)), RibbonShade);
        s.Bar(knot, s.Shift(knot, -0.12f, 0.28f), 0.06f, Ribbon);
        s.Bar(knot, s.Shift(knot, 0.12f, 0.28f), 0.06f, Ribbon);
        // Comes last to cover the place where the loops and tails meet.
        s.Circle(knot, 0.07f, Ribbon);
    }

    /// <summary>
    /// Common anchor of the motifs, in the area right of the ribbon; changing it moves every motif
    /// as a whole.
    /// </summary>
    private static Vector2 Motif(PictureSketch s) => s.At(0.66f, 0.5f);

    private static void Stickers(PictureSketch s)
    {
        var c = Motif(s);
        // A larger, fainter star, slightly offset and painted first, so it shows as a soft rim
        // behind the main one.
        s.Star(s.Shift(c, -0.02f, 0.02f), 0.3f, Ink.WithAlpha(0.35f));
        s.Star(c, 0.28f, Ink);
        s.Star(s.Shift(c, 0.42f, -0.28f), 0.1f, Ink);
        s.Star(s.Shift(c, -0.4f, 0.3f), 0.08f, Ink.WithAlpha(0.8f));
    }

    private static void Coffee(PictureSketch s)
    {
        var c = Motif(s);
        s.Box(s.Shift(c, 0, 0.08f), 0.42f, 0.4f, 0.08f, Ink);
        s.Ring(s.Shift(c, 0.24f, 0.06f), 0.1f, 0.05f, Ink);
        // The cup's body ends at 0.08 + 0.2 = 0.28 and the saucer starts at 0.32 - 0.03 = 0.29, so
        // a thin gap keeps the two apart.
        s.Box(s.Shift(c, 0.02f, 0.32f), 0.6f, 0.06f, 0.03f, Ink.WithAlpha(0.85f));
        foreach (var dx in new[] { -0.1f, 0.0f, 0.1f })
            s.Bar(s.Shift(c, dx, -0.16f), s.Shift(c, dx + 0.03f, -0.34f), 0.03f, Ink.WithAlpha(0.7f));
    }

    private static void Music(PictureSketch s)
    {
        var c = Motif(s);
        var left = s.Shift(c, -0.14f, 0.2f);
        var right = s.Shift(c, 0.18f, 0.14f);
        s.Shape(new Ellipse(left, s.Size(0.09f), s.Size(0.07f)), Ink);
        s.Shape(new Ellipse(right, s.Size(0.09f), s.Size(0.07f)), Ink);
        // Stems and beam are placed from the note heads, so moving a head takes them along. The
        // right head sits 0.06 higher, which gives the beam its slope.
        s.Bar(s.Shift(left, 0.08f, 0), s.Shift(left, 0.08f, -0.4f), 0.035f, Ink);
        s.Bar(s.Shift(right, 0.08f, 0), s.Shift(right, 0.08f, -0.4f), 0.035f, Ink);
        s.Bar(s.Shift(left, 0.08f, -0.38f), s.Shift(right, 0.08f, -0.38f), 0.08f, Ink);
    }

    private static void Books(PictureSketch s)
    {
        var c = Motif(s);
        var spine = Color.FromHex("#1F7A62").WithAlpha(0.55f);
        (float Dy, float Dx, float Width, string Color)[] stack =
            [(0.3f, 0, 0.64f, "#FFFFFF"), (0.14f, 0.03f, 0.56f, "#FFE7A8"), (-0.02f, -0.02f, 0.6f, "#FFFFFF"), (-0.18f, 0.04f, 0.5f, "#D8F5EA")];
        // The tuples give the vertical offset first, while Shift takes the horizontal one first.
        // Books are 0.14 high and 0.16 apart, which leaves gaps of 0.02.
        foreach (var (dy, dx, width, color) in stack)
        {
            var book = s.Shift(c, dx, dy);
            s.Box(book, width, 0.14f, 0.03f, Color.FromHex(color));
            s.Box(s.Shift(book, -width / 2 + 0.07f, 0), 0.025f, 0.14f, 0, spine);
            s.Box(s.Shift(book, width / 2 - 0.07f, 0), 0.025f, 0.14f, 0, spine);
        }
    }

    private static void Cinema(PictureSketch s)
    {
        var c = Motif(s);
        var stripe = Color.FromHex("#C2411F");
        s.Box(s.Shift(c, 0, 0.1f), 0.62f, 0.36f, 0.05f, Ink);
        s.Box(s.Shift(c, 0, -0.02f), 0.62f, 0.04f, 0, stripe.WithAlpha(0.6f));
        // Corners go round from top left: 0 to 1 is the upper edge and 3 to 2 the lower one, both
        // left to right. The stripes below rely on this order.
        Vector2[] arm = [s.Shift(c, -0.31f, -0.14f), s.Shift(c, 0.29f, -0.3f), s.Shift(c, 0.31f, -0.2f), s.Shift(c, -0.29f, -0.04f)];
        s.Shape(new Polygon(arm), Ink);
        // Slanted stripes along the arm, as on a clapperboard.
        static Vector2 Along(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        foreach (var t in new[] { 0.08f, 0.36f, 0.64f })
        {
            // The upper side is 0.1 further along than the lower one, which gives the slant: for t
            // = 0.08 it covers 0.18 to 0.28 above and 0.08 to 0.18 below. A t above 0.8 would run
            // past the arm's end.
            s.Shape(new Polygon([Along(arm[0], arm[1], t + 0.1f), Along(arm[0], arm[1], t + 0.2f), Along(arm[3], arm[2], t + 0.1f),
                Along(arm[3], arm[2], t)]), stripe);
        }
        s.Circle(s.Shift(c, -0.29f, -0.09f), 0.03f, stripe);
    }

    private static void Arcade(PictureSketch s)
    {
        var c = Motif(s);
        s.Box(c, 0.66f, 0.36f, 0.16f, Ink);
        var pad = Color.FromHex("#1F5FB8");
        s.Box(s.Shift(c, -0.17f, 0), 0.16f, 0.05f, 0.02f, pad);
        // Same centre as the previous box with width and height swapped, so the two form the
        // direction cross.
        s.Box(s.Shift(c, -0.17f, 0), 0.05f, 0.16f, 0.02f, pad);
        s.Circle(s.Shift(c, 0.14f, 0.04f), 0.035f, pad);
        s.Circle(s.Shift(c, 0.22f, -0.04f), 0.035f, Color.FromHex("#FF5C8A"));
    }
}
