/*
 * Draws the small pictures that stand between words in rich text. Label.Draw calls Paint for each
 * icon of its layout, passing the box already in screen space and the alpha of the label's colour.
 * Paint fits a square into that box and hands it to one painter, which issues shapes from back to
 * front, so the order of the calls decides what covers what. Nothing is kept between calls apart
 * from the constant palette.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// The icons rich text can show inline (&lt;sprite=N&gt;), drawn from primitives so they stay sharp at any size.
/// Shapes are placed in a unit square (0..1, y down) and scaled to the box.
/// </summary>
public static class InlineIcons
{
    /// <summary>
    /// These numbers are the N of the tag, so renumbering changes the icons that existing texts
    /// show. A new icon needs its own number, a case in Paint and a higher Count.
    /// </summary>
    public const int Bubble = 0;
    public const int Crown = 1;
    public const int Count = 2;

    private static readonly Color BubbleRim = Color.FromHex("#8BEBFF");
    private static readonly Color BubbleBody = Color.FromHex("#1E88E5");
    private static readonly Color BubbleCore = Color.FromHex("#29C6F6");
    private static readonly Color Highlight = Color.White;

    private static readonly Color GoldLight = Color.FromHex("#FFE082");
    private static readonly Color Gold = Color.FromHex("#FFC107");
    private static readonly Color GoldDark = Color.FromHex("#E08E00");
    private static readonly Color Ruby = Color.FromHex("#E53935");
    private static readonly Color Sapphire = Color.FromHex("#1E88E5");

    /// <summary>Paints icon <paramref name="index"/> into the square centred in <paramref name="box"/>; unknown indexes draw nothing.</summary>
    public static void Paint(DrawList list, int index, RectF box, float alpha)
    {
        ArgumentNullException.ThrowIfNull(list);
        var side = MathF.Min(box.Width, box.Height);
        if (side <= 0 || alpha <= 0) return;
        // The shorter side decides: a 60 by 40 box at (0, 0) gives side 40 and origin (10, 0),
        // leaving 10 free left and right.
        var square = new Square(new Vector2(box.Center.X - side / 2, box.Center.Y - side / 2), side, Math.Clamp(alpha, 0f, 1f));
        switch (index)
        {
            case Bubble: PaintBubble(list, square); break;
            case Crown: PaintCrown(list, square); break;
        }
    }

    private static void PaintBubble(DrawList list, Square s)
    {
        // The rim is a full disc that the body mostly covers: radii 0.46 and 0.39 leave a ring
        // 0.07 of the side wide.
        list.Circle(s.At(0.5f, 0.5f), s.Size(0.46f), s.Fade(BubbleRim));
        list.Circle(s.At(0.5f, 0.5f), s.Size(0.39f), s.Fade(BubbleBody));
        list.Circle(s.At(0.53f, 0.58f), s.Size(0.25f), s.Fade(BubbleCore.WithAlpha(0.7f)));
        list.Circle(s.At(0.36f, 0.33f), s.Size(0.1f), s.Fade(Highlight.WithAlpha(0.9f)));
        list.Circle(s.At(0.5f, 0.24f), s.Size(0.04f), s.Fade(Highlight.WithAlpha(0.7f)));
    }

    private static void PaintCrown(DrawList list, Square s)
    {
        // Three points rising from the body, a ball on each tip, then the band with its jewels on top.
        list.Triangle(s.At(0.16f, 0.56f), s.At(0.2f, 0.24f), s.At(0.44f, 0.56f), s.Fade(Gold));
        list.Triangle(s.At(0.56f, 0.56f), s.At(0.8f, 0.24f), s.At(0.84f, 0.56f), s.Fade(Gold));
        list.Triangle(s.At(0.32f, 0.56f), s.At(0.5f, 0.14f), s.At(0.68f, 0.56f), s.Fade(GoldLight));
        // Starts at 0.5, above the points' feet at 0.56, and ends at 0.66, below the band's top at
        // 0.64, so no gap opens between them.
        list.Rect(s.Rect(0.16f, 0.5f, 0.68f, 0.16f), s.Fade(Gold));
        list.Circle(s.At(0.2f, 0.22f), s.Size(0.05f), s.Fade(GoldLight));
        list.Circle(s.At(0.5f, 0.13f), s.Size(0.055f), s.Fade(GoldLight));
        list.Circle(s.At(0.8f, 0.22f), s.Size(0.05f), s.Fade(GoldLight));
        list.Gradient(s.Rect(0.12f, 0.64f, 0.76f, 0.16f), s.Fade(Gold), s.Fade(GoldDark), vertical: true, cornerRadius: s.Size(0.03f));
        list.Circle(s.At(0.3f, 0.72f), s.Size(0.04f), s.Fade(Ruby));
        list.Circle(s.At(0.5f, 0.72f), s.Size(0.045f), s.Fade(Sapphire));
        list.Circle(s.At(0.7f, 0.72f), s.Size(0.04f), s.Fade(Ruby));
    }

    /// <summary>
    /// Turns unit shares into drawing coordinates: with origin (10, 20) and side 40, At(0.5, 0.5)
    /// is (30, 40) and Size(0.1) is 4.
    /// </summary>
    private readonly record struct Square(Vector2 Origin, float Side, float Alpha)
    {
        public Vector2 At(float x, float y) => Origin + new Vector2(x, y) * Side;

        public float Size(float share) => share * Side;

        public RectF Rect(float x, float y, float width, float height) =>
            new(Origin.X + x * Side, Origin.Y + y * Side, width * Side, height * Side);

        public Color Fade(Color color) => Alpha >= 1f ? color : color.WithAlpha(Alpha);
    }
}
