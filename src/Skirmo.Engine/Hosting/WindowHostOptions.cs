namespace Skirmo.Engine.Hosting;

/// <summary>How the desktop window opens and whether it captures a frame and leaves.</summary>
public sealed record WindowHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultCaptureAfterSeconds = 2;

    public string Title { get; init; } = "Skirmo";
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where to write a PNG of the frame drawn <see cref="CaptureAfterSeconds"/> after start; the app then exits.</summary>
    public string? CapturePath { get; init; }

    public double CaptureAfterSeconds { get; init; } = DefaultCaptureAfterSeconds;
}
