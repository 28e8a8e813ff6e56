/*
 * Draws the time bar from back to front: shadow, frame, track, fill, gloss, then a clock badge
 * over the left end. Paint takes the colour of both the fill and the badge from FillColour, so
 * they change together.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Game.Art;

/// <summary>A rounded bar with a clock badge; its fill runs from green through yellow to red as time runs out.</summary>
public static class TimeBarArt
{
    private const float FrameWidth = 7f;
    private const float Inset = 8f;
    private const float HalfWay = 0.5f;

    /// <summary>
    /// The two blends meet at one half, where the result is exactly BarHalf, so the colour does not
    /// jump. A fill of 0.75 lies halfway between BarHalf and BarFull, and 0.25 halfway between
    /// BarEmpty and BarHalf.
    /// </summary>
    public static Color FillColour(float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        return fill >= HalfWay
            ? Color.Lerp(Palette.BarHalf, Palette.BarFull, (fill - HalfWay) / HalfWay)
            : Color.Lerp(Palette.BarEmpty, Palette.BarHalf, fill / HalfWay);
    }

    public static void Paint(DrawList list, RectF rect, float fill)
    {
        ArgumentNullException.ThrowIfNull(list);
        fill = Math.Clamp(fill, 0f, 1f);
        var radius = rect.Height / 2;
        list.Rect(new RectF(rect.X, rect.Y + 8, rect.Width, rect.Height), Palette.Shadow, radius);
        list.Rect(rect, Palette.BarFrame, radius);
        var track = rect.Inflate(-FrameWidth);
        list.Rect(track, Palette.BarTrack, track.Height / 2);

        var inner = track.Inflate(-Inset / 2);
        var width = inner.Width * fill;
        if (width > 1)
        {
            // Never narrower than its own rounding, so the last moments still read as a pill.
            var shown = inner with { Width = MathF.Max(width, MathF.Min(inner.Height, inner.Width)) };
            list.Rect(shown, FillColour(fill), inner.Height / 2);
            // The gloss is inset by 0.3 of the height at each end, so a fill only as wide as it is
            // high still shows a gloss of 0.4 of the height.
            list.Rect(new RectF(shown.X + inner.Height * 0.3f, shown.Y + inner.Height * 0.14f, MathF.Max(0, shown.Width - inner.Height * 0.6f),
                inner.Height * 0.26f), Palette.Gloss, inner.Height * 0.13f);
        }

        var badge = new Vector2(rect.X + radius * 0.2f, rect.Center.Y);
        // As a radius, 0.62 of the height makes the badge taller than the bar, and it sticks out
        // past the left end.
        var badgeRadius = rect.Height * 0.62f;
        list.Circle(badge + new Vector2(0, 6), badgeRadius, Palette.Shadow);
        list.Circle(badge, badgeRadius, Palette.BarFrame);
        list.Circle(badge, badgeRadius * 0.78f, FillColour(fill));
        list.Circle(badge, badgeRadius * 0.62f, Palette.TextLight);
        list.Line(badge, badge + new Vector2(0, -badgeRadius * 0.45f), badgeRadius * 0.12f, Palette.TextDark);
        list.Line(badge, badge + new Vector2(badgeRadius * 0.32f, 0), badgeRadius * 0.12f, Palette.TextDark);
        list.Circle(badge, badgeRadius * 0.1f, Palette.TextDark);
    }
}
