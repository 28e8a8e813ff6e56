using System.Diagnostics;
using Raylib_cs;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Runs a <see cref="Runtime"/> in a resizable desktop window through raylib: the thread calling <see cref="Run"/>
/// becomes the UI thread; each frame reads the mouse and keys, runs the engine's frame and replays its draw list.
/// Quits when the window closes or the game asks, or after writing the requested capture.
/// </summary>
public sealed class WindowHost(Runtime runtime, WindowHostOptions options)
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>A stall (a window drag, a debugger) must not turn into one giant step of game time.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Frames drawn before a capture, so it never shows a half-initialised first frame.</summary>
    private const int FramesBeforeCapture = 3;

    private readonly Runtime runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    private readonly WindowHostOptions options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>
    /// Opens the window and runs until it closes; returns the process's <see cref="ExitCodes"/> value.
    /// Throws <see cref="FontNotFoundException"/> before opening anything when the fonts are missing.
    /// </summary>
    public int Run(string firstScene)
    {
        var fonts = FontLocator.Locate();
        using var display = DisplayProbe.Hold(out var reason);
        if (display is null)
        {
            runtime.Log.Error($"No window can be opened: {reason}. Without a display, run under xvfb-run -a.");
            return ExitCodes.Failed;
        }
        RaylibLogging.WarningsOnly();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            runtime.Log.Error("No window could be opened. Without a display, run under xvfb-run -a.");
            return ExitCodes.Failed;
        }
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Escape is the device's Back button here, never a way to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            using var renderer = RaylibLogging.ErrorsOnly(() => new RaylibRenderer(fonts));
            return Loop(renderer, firstScene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(RaylibRenderer renderer, string firstScene)
    {
        var input = new WindowInput(runtime.Input);
        var letterbox = CurrentLetterbox();
        // The closure reads the letterbox of the latest frame, so a capture always has the window's current size.
        InstallDeviceServices(() => ScreenCapture.Redraw(renderer, runtime.DrawList, letterbox));
        try
        {
            runtime.Boot(firstScene);
            var appliedFrameRate = 0;
            var frames = 0;
            var sinceBoot = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                if (appliedFrameRate != runtime.TargetFrameRate) Raylib.SetTargetFPS(appliedFrameRate = runtime.TargetFrameRate);
                letterbox = CurrentLetterbox();
                input.Poll(letterbox);
                runtime.Frame(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));

                Raylib.BeginDrawing();
                renderer.Render(runtime.DrawList, letterbox);
                // The picture is read before the buffers are swapped: afterwards the back buffer holds nothing reliable.
                var capture = CaptureDue(++frames, sinceBoot.Elapsed) ? ScreenCapture.FromScreen() : null;
                Raylib.EndDrawing();
                if (capture is not null) return WriteCapture(capture, options.CapturePath!);
            }
            return ExitCodes.Ok;
        }
        finally
        {
            RemoveDeviceServices();
        }
    }

    private bool CaptureDue(int framesDrawn, TimeSpan sinceBoot) =>
        options.CapturePath is not null && framesDrawn >= FramesBeforeCapture && sinceBoot.TotalSeconds >= options.CaptureAfterSeconds;

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void InstallDeviceServices(Func<ImageData?> captureScreen)
    {
        runtime.CaptureScreen = captureScreen;
        runtime.Input.ReadClipboard = ReadClipboard;
        runtime.Input.WriteClipboard = text => Raylib.SetClipboardText(text ?? "");
    }

    private static string? ReadClipboard()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>The window is going away; nothing may reach its renderer or clipboard afterwards.</summary>
    private void RemoveDeviceServices()
    {
        runtime.CaptureScreen = static () => null;
        runtime.Input.ReadClipboard = static () => null;
        runtime.Input.WriteClipboard = static _ => { };
    }

    private int WriteCapture(ImageData capture, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, ImageCodec.EncodePng(capture));
            runtime.Log.Info($"Captured {capture.Width} x {capture.Height} to {full}");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"The capture could not be written to '{path}': {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
