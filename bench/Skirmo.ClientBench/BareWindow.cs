using Raylib_cs;

namespace Skirmo.ClientBench;

/// <summary>
/// The yardstick: a raylib window of the app's size with raylib's default settings, in a .NET process of its own,
/// clearing and drawing one line of text every frame at 60 frames per second, as raylib's first example does.
/// </summary>
public static class BareWindow
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare raylib window");
        Raylib.SetTargetFPS(60);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Raylib.WindowShouldClose() && DateTime.UtcNow < until)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawText("A bare raylib window", 40, 40, 20, Color.DarkGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
