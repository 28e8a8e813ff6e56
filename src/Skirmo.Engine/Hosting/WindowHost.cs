using Raylib_cs;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Runs a <see cref="Runtime"/> in a resizable desktop window through raylib: the thread calling <see cref="Run"/>
/// becomes the UI thread and runs the <see cref="FrameLoop"/>: each frame reads the mouse and keys, runs the engine's
/// frame and replays its draw list when it changed; an idle window waits. Quits when the window closes or the game
/// asks, or after writing the requested capture.
/// </summary>
public sealed class WindowHost(Runtime runtime, WindowHostOptions options)
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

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
        // No multisampling: its buffers cost four times the window's pixels, and round shapes get soft edges of
        // their own (SoftEdges), also in captures, which are drawn off screen where multisampling never reached.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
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
        using var platform = new RaylibPlatform(runtime, renderer, options.CapturePath, options.CaptureAfterSeconds);
        // The closure reads the letterbox of the latest frame, so a capture always has the window's current size.
        InstallDeviceServices(() => ScreenCapture.Redraw(renderer, runtime.DrawList, platform.Letterbox));
        try
        {
            runtime.Boot(firstScene);
            new FrameLoop(runtime, platform).Run();
            return platform.CaptureExit ?? ExitCodes.Ok;
        }
        finally
        {
            RemoveDeviceServices();
        }
    }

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
}
