using System.Numerics;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Assets.Pictures;

/// <summary>The lobby background: a soft portrait gradient with a few pale floating discs and rolling hills.</summary>
public static class BackgroundPainter
{
    public const int Width = 720;
    public const int Height = 1280;

    /// <summary>Discs as (x, y, radius) in shares of the width, with their opacity; fixed so the picture never changes.</summary>
    private static readonly (float X, float Y, float Radius, float Alpha)[] Discs =
    [
        (0.15f, 0.12f, 0.22f, 0.10f), (0.85f, 0.22f, 0.3f, 0.08f), (0.3f, 0.45f, 0.12f, 0.12f),
        (0.78f, 0.55f, 0.18f, 0.07f), (0.1f, 0.7f, 0.16f, 0.09f), (0.6f, 0.05f, 0.08f, 0.14f),
        (0.5f, 0.33f, 0.05f, 0.16f), (0.92f, 0.78f, 0.09f, 0.12f),
    ];

    /// <summary>Hills along the bottom as (x, y, radius) in shares of the width, back to front.</summary>
    private static readonly (float X, float Y, float Radius)[] Hills =
    [
        (0.2f, 1.95f, 0.75f), (0.85f, 1.98f, 0.7f), (0.5f, 2.05f, 0.8f),
    ];

    public static ImageData Paint()
    {
        var canvas = new ImageCanvas(Width, Height);
        canvas.FillVerticalGradient(new RectF(0, 0, Width, Height), Color.FromHex("#6A8DFF"), Color.FromHex("#B07CF0"));
        foreach (var (x, y, radius, alpha) in Discs)
            canvas.FillCircle(new Vector2(x * Width, y * Width), radius * Width, Color.White.WithAlpha(alpha));
        var hill = Color.FromHex("#3E2F8F");
        for (var i = 0; i < Hills.Length; i++)
        {
            var (x, y, radius) = Hills[i];
            canvas.FillCircle(new Vector2(x * Width, y * Width), radius * Width, hill.WithAlpha(0.25f + 0.12f * i));
        }
        return canvas.Image;
    }
}
