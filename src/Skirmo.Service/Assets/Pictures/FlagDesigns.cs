/*
 * Maps country codes to actions that draw a flag on a sketch. FlagPictures looks up the code, runs
 * the matching action (or Placeholder when there is none) on a new sketch and caches the encoded
 * result. The actions share only constant colours and keep no state, so they can run in any order.
 * Inside an action the order matters, because later shapes cover earlier ones: fields and stripes
 * come first, emblems last.
 */
using System.Numerics;
using Skirmo.Art.Drawing;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Assets.Pictures;

/// <summary>
/// The flags drawn for real, by lower-case country code, each simplified to what reads at avatar size (emblems
/// become a few plain shapes). Coordinates are flag units (see <see cref="PictureSketch"/>).
/// </summary>
public static class FlagDesigns
{
    private static readonly Color White = Color.White;
    private static readonly Color Black = Color.Black;

    /// <summary>
    /// Keys must be lower-case: the comparison is ordinal and FlagPictures.CountryCode lower-cases
    /// what was asked for, so a key such as "DE" would never be found. An entry here is enough to
    /// give a country its flag; without one it gets the placeholder.
    /// </summary>
    public static IReadOnlyDictionary<string, Action<PictureSketch>> ByCode { get; } = new Dictionary<string, Action<PictureSketch>>(StringComparer.Ordinal)
    {
        ["de"] = s => s.HorizontalStripes(Black, Hex("#DD0000"), Hex("#FFCE00")),
        ["fr"] = s => s.VerticalStripes(Hex("#0055A4"), White, Hex("#EF4135")),
        ["it"] = s => s.VerticalStripes(Hex("#009246"), White, Hex("#CE2B37")),
        ["be"] = s => s.VerticalStripes(Black, Hex("#FDDA24"), Hex("#EF3340")),
        ["nl"] = s => s.HorizontalStripes(Hex("#AE1C28"), White, Hex("#21468B")),
        ["es"] = Spain,
        ["pt"] = Portugal,
        ["ch"] = Switzerland,
        ["gb"] = UnitedKingdom,
        ["us"] = UnitedStates,
        ["ca"] = Canada,
        ["tn"] = Tunisia,
        ["dz"] = Algeria,
        ["ma"] = Morocco,
        ["eg"] = Egypt,
        ["sa"] = SaudiArabia,
        ["ae"] = UnitedArabEmirates,
    };

    /// <summary>Any other code, and anything that is not a code: a pale globe on grey, matching no country.</summary>
    public static void Placeholder(PictureSketch s)
    {
        var grey = Hex("#AEB6C1");
        var c = s.At(0.5f, 0.5f);
        s.Gradient(Hex("#E4E7EB"), Hex("#C9CFD7"));
        s.Circle(c, 0.3f, Hex("#F4F6F8"));
        s.Ring(c, 0.3f, 0.27f, grey);
        // The meridian: an ellipse minus one smaller by 0.03 both ways, which matches the ring
        // (0.3 - 0.27) and the equator bar in thickness.
        s.Shape(new ShapeDifference(
            new Ellipse(c, s.Size(0.13f), s.Size(0.3f)),
            new Ellipse(c, s.Size(0.1f), s.Size(0.27f))), grey);
        // Ends at 0.29, inside the ring's band from 0.27 to 0.3, so the bar meets the ring without
        // a gap and does not stick out.
        s.Bar(s.Shift(c, -0.29f), s.Shift(c, 0.29f), 0.03f, grey);
    }

    private static Color Hex(string text) => Color.FromHex(text);

    private static void Spain(PictureSketch s)
    {
        var red = Hex("#AA151B");
        var gold = Hex("#C8A200");
        // The numbers are relative widths: 1 + 2 + 1 makes the yellow band half of the height.
        s.Stripes(horizontal: true, (1, red), (2, Hex("#F1BF00")), (1, red));
        var arms = s.At(0.3f, 0.52f);
        s.Box(s.Shift(arms, -0.13f), 0.045f, 0.24f, 0.01f, Hex("#E6E6E6"));
        s.Box(s.Shift(arms, 0.13f), 0.045f, 0.24f, 0.01f, Hex("#E6E6E6"));
        s.Box(arms, 0.18f, 0.24f, 0.06f, gold);
        // Smaller than the gold box by 0.04 both ways, which leaves a gold border of 0.02 around
        // the red.
        s.Box(arms, 0.14f, 0.2f, 0.05f, red);
        s.Box(s.Shift(arms, 0, -0.16f), 0.16f, 0.06f, 0.02f, gold);
    }

    private static void Portugal(PictureSketch s)
    {
        var red = Hex("#FF0000");
        var blue = Hex("#003399");
        s.Stripes(horizontal: false, (2, Hex("#006600")), (3, red));
        // The stripes are split 2 to 3, so their border lies at 2 / 5 = 0.4; the sphere is centred
        // on it and must move if the weights change.
        var sphere = s.At(0.4f, 0.5f);
        s.Ring(sphere, 0.26f, 0.2f, Hex("#FFE900"));
        s.Box(sphere, 0.2f, 0.24f, 0.07f, red);
        s.Box(sphere, 0.14f, 0.18f, 0.05f, White);
        foreach (var (dx, dy) in new[] { (0f, 0f), (-0.045f, 0f), (0.045f, 0f), (0f, -0.055f), (0f, 0.055f) })
            s.Circle(s.Shift(sphere, dx, dy), 0.02f, blue);
    }

    private static void Switzerland(PictureSketch s)
    {
        // Counted in 32nds: each bar reaches 10 from the centre and is 6 thick, so each arm stands
        // out 10 - 3 = 7 beyond the central square. The f suffix matters, as 10 / 32 in integers
        // is 0.
        const float arm = 10 / 32f;
        const float thickness = 6 / 32f;
        var c = s.At(0.5f, 0.5f);
        s.Field(Hex("#DA291C"));
        s.Bar(s.Shift(c, -arm), s.Shift(c, arm), thickness, White);
        s.Bar(s.Shift(c, 0, -arm), s.Shift(c, 0, arm), thickness, White);
    }

    private static void UnitedKingdom(PictureSketch s)
    {
        var red = Hex("#C8102E");
        s.Field(Hex("#012169"));
        // Diagonals run corner to corner and beyond, so their square ends stay outside the picture.
        (Vector2, Vector2)[] diagonals = [(s.At(-0.2f, -0.2f), s.At(1.2f, 1.2f)), (s.At(-0.2f, 1.2f), s.At(1.2f, -0.2f))];
        // Both white diagonals are painted before either red one; in a single loop the second
        // white bar would cut through the first red one. The upright cross follows the same order
        // and covers the diagonals where they meet.
        foreach (var (from, to) in diagonals) s.Bar(from, to, 0.2f, White);
        foreach (var (from, to) in diagonals) s.Bar(from, to, 0.067f, red);
        (Vector2, Vector2)[] cross = [(s.At(0, 0.5f), s.At(1, 0.5f)), (s.At(0.5f, 0), s.At(0.5f, 1))];
        foreach (var (from, to) in cross) s.Bar(from, to, 1 / 3f, White);
        // The white beneath is 1/3 wide, so a border of (0.333 - 0.2) / 2, about 0.067, stays
        // visible on each side.
        foreach (var (from, to) in cross) s.Bar(from, to, 0.2f, red);
    }

    private static void UnitedStates(PictureSketch s)
    {
        const int stripes = 13;
        const int starRows = 9;
        const float cantonWidth = 0.4f;
        // Seven of the thirteen stripes, so the canton's lower edge falls exactly on a stripe
        // border.
        const float cantonHeight = 7f / stripes;
        // Even indexes are red, so the first and last stripes are red: seven red and six white.
        for (var i = 0; i < stripes; i++)
            s.Rect(0, (float)i / stripes, 1, 1f / stripes, i % 2 == 0 ? Hex("#B22234") : White);
        s.Rect(0, 0, cantonWidth, cantonHeight, Hex("#3C3B6E"));
        // Rows of six and five stars alternate, on a grid of twelfths across and tenths down the canton.
        for (var row = 0; row < starRows; row++)
        {
            var longRow = row % 2 == 0;
            for (var k = 0; k < (longRow ? 6 : 5); k++)
            {
                // Long rows use the odd twelfths 1, 3 ... 11 and short rows the even ones 2, 4 ...
                // 10, so short rows sit between the stars above. Five long and four short rows
                // give 5 * 6 + 4 * 5 = 50 stars.
                var x = cantonWidth * (longRow ? 2 * k + 1 : 2 * k + 2) / 12f;
                var y = cantonHeight * (row + 1) / 10f;
                s.Star(s.At(x, y), 0.0308f, White);
            }
        }
    }

    private static void Canada(PictureSketch s)
    {
        var red = Hex("#D80621");
        s.Stripes(horizontal: false, (1, red), (2, White), (1, red));
        // The right half of the leaf from its top point down to the stem, in units of half the leaf's height.
        Vector2[] rightHalf =
        [
            new(0, -1), new(0.12f, -0.76f), new(0.28f, -0.84f), new(0.22f, -0.38f), new(0.44f, -0.58f),
            new(0.5f, -0.46f), new(0.78f, -0.52f), new(0.68f, -0.24f), new(0.84f, -0.14f), new(0.42f, 0.22f),
            new(0.5f, 0.4f), new(0.06f, 0.34f), new(0.06f, 0.8f),
        ];
        // The top point lies on the mirror axis and is skipped so that it occurs once. Reversing
        // makes the outline go on from the stem's right foot (0.06, 0.8) to its left foot (-0.06,
        // 0.8) and back up to the top: 13 + 12 = 25 points in one unbroken round.
        var leftHalf = Shapes.MirrorX(rightHalf.Skip(1), 0).Reverse();
        s.Outline(s.At(0.5f, 0.5f), 0.4f, rightHalf.Concat(leftHalf), red);
    }

    private static void Tunisia(PictureSketch s)
    {
        var red = Hex("#E70013");
        var c = s.At(0.5f, 0.5f);
        s.Field(red);
        s.Circle(c, 0.25f, White);
        // Red on the white disc, in the colour of the field, so the disc must be painted before
        // it.
        s.Crescent(s.Shift(c, -0.03f), 0.19f, 0.155f, 0.045f, red);
        s.Star(s.Shift(c, 0.04f), 0.1f, red, 180);
    }

    private static void Algeria(PictureSketch s)
    {
        var red = Hex("#D21034");
        var c = s.At(0.5f, 0.5f);
        // Two stripes meet in the middle, so the crescent and star painted afterwards lie over
        // both colours.
        s.VerticalStripes(Hex("#006633"), White);
        s.Crescent(s.Shift(c, -0.02f), 0.25f, 0.2f, 0.0625f, red);
        s.Star(s.Shift(c, 0.07f), 0.1f, red, 180);
    }

    private static void Morocco(PictureSketch s)
    {
        s.Field(Hex("#C1272D"));
        var corners = Shapes.RegularCorners(s.At(0.5f, 0.5f), s.Size(0.3f), 5);
        // Joining each corner to the next but one draws the five-pointed star as crossing strokes:
        // 0-2, 1-3, 2-4, 3-0, 4-1. The remainder wraps the last two round; a step of 1 would draw
        // a plain pentagon.
        for (var i = 0; i < corners.Length; i++)
            s.Bar(corners[i], corners[(i + 2) % corners.Length], 0.045f, Hex("#006233"));
    }

    private static void Egypt(PictureSketch s)
    {
        var gold = Hex("#C09300");
        var c = s.At(0.5f, 0.5f);
        s.HorizontalStripes(Hex("#CE1126"), White, Black);
        // With scale 1 the points are direct offsets from the centre. The whole emblem runs from
        // -0.135 (top of the head) to 0.15 (tip of the tail), inside the white band, which ends
        // about 0.167 from the centre.
        s.Outline(c, 1, [new(-0.13f, -0.06f), new(0.13f, -0.06f), new(0.07f, 0.1f), new(-0.07f, 0.1f)], gold);
        s.Outline(c, 1, [new(-0.05f, 0.1f), new(0.05f, 0.1f), new(0, 0.15f)], gold);
        s.Circle(s.Shift(c, 0, -0.1f), 0.035f, gold);
    }

    private static void SaudiArabia(PictureSketch s)
    {
        s.Field(Hex("#006C35"));
        // The inscription as a few strokes, and the sword beneath it, hilt to the fly.
        (float X0, float Y0, float X1, float Y1, float Width)[] strokes =
        [
            (0.25f, 0.36f, 0.42f, 0.36f, 0.05f), (0.46f, 0.33f, 0.58f, 0.33f, 0.05f), (0.62f, 0.38f, 0.76f, 0.38f, 0.05f),
            (0.3f, 0.24f, 0.3f, 0.36f, 0.035f), (0.52f, 0.22f, 0.52f, 0.33f, 0.035f), (0.7f, 0.26f, 0.7f, 0.38f, 0.035f),
            (0.32f, 0.47f, 0.68f, 0.47f, 0.04f),
            (0.24f, 0.68f, 0.72f, 0.68f, 0.04f), (0.72f, 0.6f, 0.72f, 0.76f, 0.035f), (0.72f, 0.68f, 0.8f, 0.68f, 0.05f),
        ];
        // Only the end points go through At; the fifth number is the stroke's thickness. The
        // upright strokes end at the height of the level ones they join, for instance (0.3, 0.36)
        // on the first.
        foreach (var (x0, y0, x1, y1, width) in strokes) s.Bar(s.At(x0, y0), s.At(x1, y1), width, White);
    }

    private static void UnitedArabEmirates(PictureSketch s)
    {
        s.HorizontalStripes(Hex("#00732F"), White, Black);
        // Painted last so that it covers the left quarter of all three stripes.
        s.Rect(0, 0, 0.25f, 1, Hex("#FF0000"));
    }
}
