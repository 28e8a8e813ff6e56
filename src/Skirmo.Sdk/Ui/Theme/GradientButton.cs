/*
 * Replaces the button's drawing with a shadow, a gradient and a thin outline, painted in that
 * order so each lies over the last. The colours are picked anew on every draw from Interactable
 * and IsPressed.
 */
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>A rounded button filled with a vertical gradient that darkens while held and fades while unusable.</summary>
public sealed class GradientButton : Button
{
    private const float PressedDarkening = 0.16f;

    public GradientButton(string name, Color top, Color bottom) : base(name)
    {
        Top = top;
        Bottom = bottom;
        Color = top;
    }

    public Color Top { get; set; }
    public Color Bottom { get; set; }

    protected override void Draw(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        var rect = WorldRect;
        // An unusable button ignores Top and Bottom and takes the theme's disabled pair, so Shade
        // runs only for a usable one.
        var (top, bottom) = Interactable ? (Shade(Top), Shade(Bottom)) : (Theme.Colors.DisabledTop, Theme.Colors.DisabledBottom);
        drawList.Rect(rect with { Y = rect.Y + Theme.Sizes.BorderWidth * 2 }, Theme.Colors.Shadow, CornerRadius);
        drawList.Gradient(rect, top, bottom, vertical: true, CornerRadius);
        drawList.RectOutline(rect, Color.White.WithAlpha(Interactable ? 0.18f : 0.08f), Theme.Sizes.BorderWidth / 2, CornerRadius);
    }

    /// <summary>
    /// Black is given the colour's own alpha, so holding darkens by 16% without changing
    /// transparency.
    /// </summary>
    private Color Shade(Color color) =>
        IsPressed ? Color.Lerp(color, Color.Black with { A = color.A }, PressedDarkening)
        : color;
}
