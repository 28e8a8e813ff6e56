/*
 * Gathers the colours, sizes and offsets that LoaderOverlay and LoaderSpinner read; the values
 * depend on each other, so resizing one part means checking its neighbours.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Core;

/// <summary>The look of the loader overlays, in one place (reference space, 1080 x 1920).</summary>
internal static class LoaderStyle
{
    /// <summary>
    /// The fourth value is opacity: 170 of 255 lets about a third of the screen show through.
    /// </summary>
    public static readonly Color Dim = new(8, 10, 20, 170);
    public static readonly Color Card = new(30, 34, 51);
    public static readonly Color CardBorder = new(255, 255, 255, 28);
    public static readonly Color Track = new(255, 255, 255, 36);
    public static readonly Color Accent = new(79, 124, 255);
    public static readonly Color SobFlousAccent = new(255, 170, 40);
    public static readonly Color Title = Color.White;
    public static readonly Color Close = new(170, 180, 205);

    public static readonly Vector2 CardSize = new(640, 500);
    public const float CardRadius = 48;
    public const float CardBorderWidth = 2;

    public static readonly Vector2 SpinnerSize = new(170, 170);
    public static readonly Vector2 SpinnerOffset = new(0, -90);
    /// <summary>
    /// The spinner takes this off its size before halving: (170 - 14) / 2 gives radius 78, so the
    /// stroke ends at 85, exactly the node's edge.
    /// </summary>
    public const float SpinnerThickness = 14;
    public const float SpinnerSweepDegrees = 270;
    /// <summary>
    /// One turn takes about 1.1 seconds.
    /// </summary>
    public const float SpinnerTurnsPerSecond = 0.9f;

    public static readonly Vector2 TitleSize = new(600, 130);
    public static readonly Vector2 TitleOffset = new(0, 80);
    public const float TitleFontSize = 54;

    public static readonly Vector2 CloseSize = new(420, 90);
    /// <summary>
    /// Title and close centres lie 120 apart; their half heights, 65 and 45, leave a gap of 10.
    /// </summary>
    public static readonly Vector2 CloseOffset = new(0, 200);
    public const float CloseFontSize = 36;
}
