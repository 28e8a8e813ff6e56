/*
 * Turns an icon value into a few drawing calls centred in the given rectangle. Paint sets up a
 * local scale in which the centre is (0, 0) and the square's edges lie at -0.5 and 0.5, with y
 * growing downwards; each case then places its shapes on that scale. Later calls cover earlier
 * ones, so the order within a case matters: details in CardBottom go on top of the main shape and
 * look like holes where the background has that same colour.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>Paints each <see cref="Icon"/> into a square from circles, triangles and lines, so no picture files are needed.</summary>
public static class IconPainter
{
    // Proportions of the icon square; each drawing is described against a unit size.
    private const float Stroke = 0.09f;
    /// <summary>
    /// Used both as the radius of a disc that touches the square's edges and, times the stroke, as
    /// the rounding of small bars.
    /// </summary>
    private const float Half = 0.5f;
    private const float Inner = 0.38f;
    /// <summary>
    /// Shared by the trophy, lock and person shapes and by the spacing of the calendar's dots, so a
    /// new value changes all of them.
    /// </summary>
    private const float Small = 0.22f;
    private const int GearTeeth = 4;

    /// <param name="mirrored">The icon sits in a layout mirrored for a right-to-left language: icons that point
    /// (the chevron, the way out) point the other way; the others look the same.</param>
    public static void Paint(DrawList list, RectF rect, Icon icon, Color color, bool mirrored = false)
    {
        ArgumentNullException.ThrowIfNull(list);
        var size = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        // The "or" belongs to the pattern, so this reads as mirrored and (Chevron or Exit);
        // without mirrored the factor is 1 for each icon.
        var flip = mirrored && icon is Icon.Chevron or Icon.Exit ? -1f : 1f;
        // With a size of 100, P(0.16, 0) lies 16 to the right of the centre, or 16 to the left
        // when flipped. Only positions pass through here; radii and strokes are multiplied by size
        // separately.
        Vector2 P(float x, float y) => c + new Vector2(flip * x, y) * size;
        var stroke = size * Stroke;
        // There is no default case, so a new Icon value paints nothing until it gets a case here.
        switch (icon)
        {
            case Icon.Info:
                list.Circle(c, size * Half, color);
                list.Rect(Box(P(-0.05f, -0.08f), P(0.05f, 0.3f)), Theme.Colors.CardBottom, stroke * Half);
                list.Circle(P(0, -0.22f), size * 0.065f, Theme.Colors.CardBottom);
                break;
            case Icon.Warning:
                list.Triangle(P(0, -0.46f), P(0.5f, 0.42f), P(-0.5f, 0.42f), color);
                list.Rect(Box(P(-0.045f, -0.18f), P(0.045f, 0.14f)), Theme.Colors.CardBottom, stroke * Half);
                list.Circle(P(0, 0.27f), size * 0.055f, Theme.Colors.CardBottom);
                break;
            case Icon.Check:
                list.Circle(c, size * Half, color);
                // Both lines share the point (-0.06, 0.2), the corner of the tick; move it in both
                // or the tick breaks apart.
                list.Line(P(-0.24f, 0.02f), P(-0.06f, 0.2f), stroke * 1.3f, Theme.Colors.CardBottom);
                list.Line(P(-0.06f, 0.2f), P(0.26f, -0.18f), stroke * 1.3f, Theme.Colors.CardBottom);
                break;
            case Icon.Close:
                list.Line(P(-0.3f, -0.3f), P(0.3f, 0.3f), stroke * 1.2f, color);
                list.Line(P(0.3f, -0.3f), P(-0.3f, 0.3f), stroke * 1.2f, color);
                break;
            case Icon.Bubble:
                list.Circle(c, size * Half, color);
                list.Circle(c, size * Inner, Color.Lerp(color, Color.White, 0.35f));
                list.Circle(P(-0.16f, -0.16f), size * 0.1f, Color.White.WithAlpha(0.85f));
                break;
            case Icon.Crown:
                list.Rect(Box(P(-0.42f, 0.12f), P(0.42f, 0.36f)), color, stroke * Half);
                // The spikes end at 0.14 while the band starts at 0.12, an overlap that leaves no
                // gap between them.
                list.Triangle(P(-0.42f, 0.14f), P(-0.42f, -0.3f), P(-0.1f, 0.14f), color);
                list.Triangle(P(-0.22f, 0.14f), P(0, -0.4f), P(0.22f, 0.14f), color);
                list.Triangle(P(0.1f, 0.14f), P(0.42f, -0.3f), P(0.42f, 0.14f), color);
                list.Circle(P(0, -0.4f), size * 0.06f, color);
                break;
            case Icon.Trophy:
                list.Rect(Box(P(-0.3f, -0.4f), P(0.3f, 0.02f)), color, size * Small);
                // The stem runs slightly into the cup above (0 to 0.02) and the base below (0.24
                // to 0.26), so the parts join.
                list.Rect(Box(P(-0.06f, 0), P(0.06f, 0.26f)), color);
                list.Rect(Box(P(-0.24f, 0.24f), P(0.24f, 0.38f)), color, stroke * Half);
                list.Line(P(-0.3f, -0.3f), P(-0.44f, -0.14f), stroke, color);
                list.Line(P(0.3f, -0.3f), P(0.44f, -0.14f), stroke, color);
                break;
            case Icon.Lock:
                list.RectOutline(Box(P(-0.22f, -0.42f), P(0.22f, 0.05f)), color, stroke, size * Small);
                // Painted after the outline to cover its lower edge, so that only an arch shows
                // above the body.
                list.Rect(Box(P(-0.34f, -0.06f), P(0.34f, 0.42f)), color, stroke);
                list.Circle(P(0, 0.16f), size * 0.07f, Theme.Colors.CardBottom);
                break;
            case Icon.Mail:
                list.Rect(Box(P(-0.44f, -0.3f), P(0.44f, 0.3f)), color, stroke * Half);
                list.Line(P(-0.4f, -0.26f), P(0, 0.06f), stroke * 0.8f, Theme.Colors.CardBottom);
                list.Line(P(0.4f, -0.26f), P(0, 0.06f), stroke * 0.8f, Theme.Colors.CardBottom);
                break;
            case Icon.Calendar:
                list.Rect(Box(P(-0.42f, -0.32f), P(0.42f, 0.42f)), color, stroke);
                list.Rect(Box(P(-0.42f, -0.32f), P(0.42f, -0.12f)), Theme.Colors.Danger, stroke);
                // Two rows of three dots: x is -0.22, 0 and 0.22, y is 0.04 and 0.26, all below
                // the coloured band that ends at -0.12.
                for (var row = 0; row < 2; row++)
                    for (var column = 0; column < 3; column++)
                        list.Circle(P(-0.22f + column * Small, 0.04f + row * Small), size * 0.05f, Theme.Colors.CardBottom);
                break;
            case Icon.Gift:
                list.Rect(Box(P(-0.4f, -0.12f), P(0.4f, 0.42f)), color, stroke * Half);
                list.Rect(Box(P(-0.46f, -0.26f), P(0.46f, -0.08f)), Color.Lerp(color, Color.White, 0.25f), stroke * Half);
                // The ribbon comes after box and lid because it crosses both.
                list.Rect(Box(P(-0.06f, -0.26f), P(0.06f, 0.42f)), Theme.Colors.Danger);
                list.Circle(P(-0.14f, -0.32f), size * 0.1f, Theme.Colors.Danger);
                list.Circle(P(0.14f, -0.32f), size * 0.1f, Theme.Colors.Danger);
                break;
            case Icon.Wallet:
                list.Rect(Box(P(-0.44f, -0.3f), P(0.44f, 0.34f)), color, stroke);
                list.Rect(Box(P(0.12f, -0.06f), P(0.5f, 0.14f)), Color.Lerp(color, Color.Black, 0.25f), stroke * Half);
                list.Circle(P(0.24f, 0.04f), size * 0.05f, Color.White);
                break;
            case Icon.Scales:
                list.Line(P(0, -0.4f), P(0, 0.36f), stroke, color);
                list.Line(P(-0.4f, -0.26f), P(0.4f, -0.26f), stroke, color);
                list.Triangle(P(-0.4f, -0.22f), P(-0.22f, 0.08f), P(-0.58f, 0.08f), color);
                list.Triangle(P(0.4f, -0.22f), P(0.58f, 0.08f), P(0.22f, 0.08f), color);
                list.Rect(Box(P(-0.24f, 0.34f), P(0.24f, 0.42f)), color, stroke * Half);
                break;
            case Icon.Person:
                // The head ends at y 0.06 and the shoulders start at 0.12, which leaves a narrow
                // gap between them.
                list.Circle(P(0, -0.16f), size * Small, color);
                list.Rect(Box(P(-0.36f, 0.12f), P(0.36f, 0.46f)), color, size * Small);
                break;
            case Icon.Home:
                list.Triangle(P(0, -0.46f), P(0.48f, -0.02f), P(-0.48f, -0.02f), color);
                list.Rect(Box(P(-0.34f, -0.06f), P(0.34f, 0.42f)), color, stroke * Half);
                list.Rect(Box(P(-0.09f, 0.14f), P(0.09f, 0.42f)), Theme.Colors.CardBottom, stroke * Half);
                break;
            case Icon.Gear:
                for (var tooth = 0; tooth < GearTeeth; tooth++)
                {
                    // Each line runs through the centre and makes two opposite teeth, so four
                    // lines at 0, 45, 90 and 135 degrees give eight; half a turn is enough.
                    var angle = tooth * MathF.PI / GearTeeth;
                    var reach = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size * 0.44f;
                    list.Line(c - reach, c + reach, stroke * 1.6f, color);
                }
                // The disc hides the crossing lines up to 0.34, so the teeth stand out by about
                // 0.1; the hub has to follow it.
                list.Circle(c, size * 0.34f, color);
                list.Circle(c, size * 0.14f, Theme.Colors.CardBottom);
                break;
            case Icon.Podium:
                list.Rect(Box(P(-0.15f, -0.36f), P(0.15f, 0.42f)), color, stroke * Half);
                list.Rect(Box(P(-0.46f, -0.06f), P(-0.19f, 0.42f)), color, stroke * Half);
                list.Rect(Box(P(0.19f, 0.1f), P(0.46f, 0.42f)), color, stroke * Half);
                break;
            case Icon.Chevron:
                // The tip is at x 0.16, pointing right, and moves to -0.16 when flipped.
                list.Line(P(-0.12f, -0.3f), P(0.16f, 0), stroke * 1.2f, color);
                list.Line(P(0.16f, 0), P(-0.12f, 0.3f), stroke * 1.2f, color);
                break;
            case Icon.Question:
                list.Circle(c, size * Half, color);
                list.Line(P(-0.14f, -0.16f), P(0, -0.26f), stroke, Theme.Colors.CardBottom);
                list.Line(P(0, -0.26f), P(0.14f, -0.14f), stroke, Theme.Colors.CardBottom);
                list.Line(P(0.14f, -0.14f), P(0, 0.04f), stroke, Theme.Colors.CardBottom);
                list.Line(P(0, 0.04f), P(0, 0.12f), stroke, Theme.Colors.CardBottom);
                list.Circle(P(0, 0.28f), size * 0.06f, Theme.Colors.CardBottom);
                break;
            case Icon.Exit:
                // Flipping swaps the left and right corners of this frame; Box puts them back in
                // order.
                list.RectOutline(Box(P(-0.42f, -0.4f), P(0.08f, 0.4f)), color, stroke, stroke);
                list.Line(P(-0.12f, 0), P(0.44f, 0), stroke * 1.2f, color);
                list.Triangle(P(0.5f, 0), P(0.26f, -0.2f), P(0.26f, 0.2f), color);
                break;
            case Icon.SadFace:
                list.Circle(c, size * Half, color);
                list.Circle(P(-0.16f, -0.1f), size * 0.065f, Theme.Colors.CardBottom);
                list.Circle(P(0.16f, -0.1f), size * 0.065f, Theme.Colors.CardBottom);
                // The middle of the mouth, at 0.14, is higher than its ends at 0.26 because y
                // grows downwards, so the corners droop.
                list.Line(P(-0.22f, 0.26f), P(0, 0.14f), stroke * 1.1f, Theme.Colors.CardBottom);
                list.Line(P(0, 0.14f), P(0.22f, 0.26f), stroke * 1.1f, Theme.Colors.CardBottom);
                break;
            case Icon.Pause:
                list.Circle(c, size * Half, color);
                list.Rect(Box(P(-0.2f, -0.24f), P(-0.06f, 0.24f)), Theme.Colors.CardBottom, stroke * Half);
                list.Rect(Box(P(0.06f, -0.24f), P(0.2f, 0.24f)), Theme.Colors.CardBottom, stroke * Half);
                break;
        }
    }

    /// <summary>
    /// Sorts the two corners on each axis, so callers may pass them in any order and the width and
    /// height never come out negative.
    /// </summary>
    private static RectF Box(Vector2 a, Vector2 b) => RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
}
