using System.Diagnostics;
using Raylib_cs;
using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// The open raylib window as the <see cref="FrameLoop"/> sees it: input, drawing, the optional capture, and idle
/// waiting through raylib's event waiting, woken from other threads by <see cref="X11Wake"/>.
/// </summary>
internal sealed class RaylibPlatform : IFramePlatform, IDisposable
{
    /// <summary>Frames run before a capture, so it never shows a half-initialised first frame.</summary>
    private const int FramesBeforeCapture = 3;

    /// <summary>Without a way to wake the window's thread, an idle wait is a short sleep: input is still read each frame.</summary>
    private static readonly TimeSpan PollingWait = TimeSpan.FromSeconds(1.0 / 60);

    private const int NotWaiting = 0;
    private const int Waiting = 1;
    private const int WokenByUs = 2;

    private readonly Runtime runtime;
    private readonly RaylibRenderer renderer;
    private readonly WindowInput input;
    private readonly string? capturePath;
    private readonly double captureAfterSeconds;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private readonly X11Wake? waker;
    private readonly Timer wakeTimer;
    private Letterbox presentedLetterbox;
    private int frames;
    private int waitState;
    private readonly QuietRelease release = new();
    private long texturesUnloaded;

    public RaylibPlatform(Runtime runtime, RaylibRenderer renderer, string? capturePath, double captureAfterSeconds)
    {
        this.runtime = runtime;
        this.renderer = renderer;
        this.capturePath = capturePath;
        this.captureAfterSeconds = captureAfterSeconds;
        input = new WindowInput(runtime.Input);
        Letterbox = CurrentLetterbox();
        waker = X11Wake.ForThisProcess();
        wakeTimer = new Timer(_ => WakeFromTimer());
        if (waker is null) runtime.Log.Info("The window cannot be woken from other threads here: an idle window polls instead of waiting.");
    }

    /// <summary>The stage's place in the window as of the latest frame (captures redraw with it).</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Set once the requested capture is written: <see cref="ExitCodes.Ok"/>, or <see cref="ExitCodes.Failed"/> when it could not be.</summary>
    public int? CaptureExit { get; private set; }

    public bool CloseRequested => CaptureExit is not null || Raylib.WindowShouldClose();

    public bool NeedsRepaint => Letterbox != presentedLetterbox || CaptureDue;

    private bool CaptureDue => capturePath is not null && frames >= FramesBeforeCapture && sinceStart.Elapsed.TotalSeconds >= captureAfterSeconds;

    public void ReadInput()
    {
        frames++;
        Letterbox = CurrentLetterbox();
        input.Poll(Letterbox);
    }

    public void Present(DrawList drawList)
    {
        Raylib.BeginDrawing();
        renderer.Render(drawList, Letterbox);
        // The picture is read before the buffers are swapped: afterwards the back buffer holds nothing reliable.
        var capture = CaptureDue ? ScreenCapture.FromScreen() : null;
        Raylib.EndDrawing();
        presentedLetterbox = Letterbox;
        // A new scene uploaded its pictures, or a closed screen's textures went: memory goes back at the next quiet moment.
        if (runtime.SceneLoadedThisFrame || renderer.TexturesUnloaded != texturesUnloaded) release.Note();
        texturesUnloaded = renderer.TexturesUnloaded;
        if (capture is not null) CaptureExit = WriteCapture(capture, capturePath!);
    }

    public void CollectInput() => Raylib.PollInputEvents();

    public bool WaitForEvents(TimeSpan? timeout)
    {
        release.AtQuietMoment();
        if (capturePath is not null && CaptureExit is null)
        {
            var untilCapture = TimeSpan.FromSeconds(Math.Max(0, captureAfterSeconds - sinceStart.Elapsed.TotalSeconds));
            timeout = timeout is { } t && t < untilCapture ? t : untilCapture;
        }
        if (waker is null)
        {
            runtime.Dispatcher.WaitForPost(timeout is { } t && t < PollingWait ? t : PollingWait);
            Raylib.PollInputEvents();
            return false;
        }
        Volatile.Write(ref waitState, Waiting);
        // Posted just before the wait began: nothing to wait for.
        if (runtime.Dispatcher.PendingCount > 0) Wake();
        if (timeout is { } due) wakeTimer.Change(due, Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        wakeTimer.Change(Timeout.Infinite, Timeout.Infinite);
        return Interlocked.Exchange(ref waitState, NotWaiting) != WokenByUs;
    }

    public void Wake()
    {
        // One message per wait is enough; the X server keeps it until the wait reads it.
        if (Interlocked.CompareExchange(ref waitState, WokenByUs, Waiting) == Waiting) waker?.Wake();
    }

    private void WakeFromTimer() => Wake();

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private int WriteCapture(ImageData capture, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, Imaging.ImageCodec.EncodePng(capture));
            runtime.Log.Info($"Captured {capture.Width} x {capture.Height} to {full}");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"The capture could not be written to '{path}': {e.Message}");
            return ExitCodes.Failed;
        }
    }

    public void Dispose()
    {
        wakeTimer.Dispose();
        waker?.Dispose();
    }
}
