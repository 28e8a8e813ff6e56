using System.Diagnostics;
using System.Globalization;
using Skirmo.Desktop;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Game;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Composition;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Core;
using Skirmo.Service.Hosting;

namespace Skirmo.ClientBench;

/// <summary>
/// The launch, from <c>Enter</c> to the SDK scene's first frame and to the home page shown, on the real frame loop
/// at 60 Hz (a window that draws nothing), against the embedded service as the desktop app runs it. Each launch's
/// requests are recorded and replayed raw, one after the other, right after it: the ratio is the figure.
/// </summary>
public static class LaunchBench
{
    private const string Password = "bench-Passw0rd";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public sealed record Launch(double SceneMs, int SceneFrames, double HomeMs, int HomeFrames, IReadOnlyList<RecordingHandler.Recorded> Requests,
        IReadOnlyList<double> FrameEnds);

    public static async Task<int> Run(int rounds)
    {
        var root = Directory.CreateTempSubdirectory("clientbench-launch-");
        await using var service = await ServiceHost.StartAsync(new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(root.FullName, "service.db"),
        }).ConfigureAwait(false);
        var host = new Uri(service.Host);
        var device = Directory.CreateDirectory(Path.Combine(root.FullName, "device")).FullName;
        var recorder = new RecordingHandler();
        using var raw = new HttpClient(new SocketsHttpHandler());

        var first = RunLaunch(host, device, recorder, signIn: true);
        Print("first launch (this process, cold)", first, await RecordingHandler.Replay(raw, first.Requests).ConfigureAwait(false));
        var ratios = new List<double>();
        for (var round = 0; round < rounds + 2; round++)
        {
            recorder.Clear();
            var launch = RunLaunch(host, device, recorder, signIn: false);
            var replayed = await RecordingHandler.Replay(raw, launch.Requests).ConfigureAwait(false);
            // The first relaunches warm the code up; they are shown, not counted.
            Print(round < 2 ? "relaunch (warm-up)" : "relaunch", launch, replayed);
            if (round >= 2) ratios.Add(launch.HomeMs / replayed);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"relaunch to home: {Report.Median(ratios):F1} x the raw round trips (median of {ratios.Count}); goal: 2 frames + 1.5 x"));
        return 0;
    }

    private static void Print(string what, Launch launch, double rawMs)
    {
        var frame = 1000.0 / 60;
        var goal = 2 * frame + 1.5 * rawMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: SDK scene after {launch.SceneFrames} frames, {launch.SceneMs:F1} ms; home after {launch.HomeFrames} frames, {launch.HomeMs:F1} ms; "
            + $"{launch.Requests.Count} requests, {rawMs:F1} ms replayed raw; goal {goal:F1} ms: {(launch.HomeMs <= goal ? "met" : "missed")}"));
        Console.WriteLine("    frames end at " + string.Join(", ", launch.FrameEnds.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture))) + " ms; requests: "
            + string.Join(", ", launch.Requests.Select(r => $"{r.Uri.AbsolutePath.Split('/')[^1]} {r.Milliseconds:F1}")));
        foreach (var group in launch.Requests.GroupBy(r => r.Method + " " + r.Uri.AbsolutePath))
            Console.WriteLine($"    {group.Count()} x {group.Key} ({string.Join(", ", group.Select(r => r.Status))})");
    }

    /// <summary>One app on the device folder: boot, Enter once the menu has run a few frames, until home shows (or the intro, signed out).</summary>
    private static Launch RunLaunch(Uri host, string device, RecordingHandler recorder, bool signIn)
    {
        var tail = new LogTail(20);
        var log = tail.Log;
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            DataFolder = new DataFolder(Path.Combine(device, "data")),
            Preferences = new Preferences(Path.Combine(device, "preferences.json"), log),
            TextMeasurer = Skirmo.Engine.Text.GlyphMetrics.Shared,
        });
        DesktopApp.Compose(runtime, host, httpHandler: recorder);
        var window = new HeadlessWindow();
        var loop = new FrameLoop(runtime, window);
        var clock = new Stopwatch();
        long enteredAt = 0;
        double sceneMs = 0, homeMs = 0;
        int sceneFrames = 0, homeFrames = 0;
        Task? signingIn = null;
        var frameEnds = new List<double>();
        var deadline = DateTime.UtcNow + Patience;
        loop.AfterFrame = l =>
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The launch never reached home. Log:\n{tail}");
            if (l.Frames == (signIn ? 60 : 3))
            {
                enteredAt = l.Frames;
                // Posted, as a tap's click would run it: on the UI thread, with its synchronization context.
                runtime.Dispatcher.Post(() =>
                {
                    clock.Start();
                    Skirmo.Sdk.Composition.Skirmo.Get.Enter();
                });
                return;
            }
            if (enteredAt == 0) return;
            if (homeFrames == 0) frameEnds.Add(clock.Elapsed.TotalMilliseconds);
            if (sceneFrames == 0 && runtime.Scenes.GetLoaded(SkirmoSdk.SceneName) is not null)
            {
                sceneMs = clock.Elapsed.TotalMilliseconds;
                sceneFrames = (int)(l.Frames - enteredAt);
            }
            var views = ViewsEvents.sInstance;
            if (homeFrames == 0 && views is { Launched: true } && ReferenceEquals(views.Runtime, runtime)
                && (views.IsShown(SdkView.Menu) && views.Menu.GetCurrentSubMenu() == MenuView.Home || views.IsShown(SdkView.Intro)))
            {
                homeMs = clock.Elapsed.TotalMilliseconds;
                homeFrames = (int)(l.Frames - enteredAt);
                if (!signIn) window.Close();
                else runtime.Dispatcher.Post(() => signingIn = SignIn());
            }
            if (signingIn is { IsCompleted: true }) window.Close();
        };
        var thread = new Thread(() =>
        {
            runtime.Boot(HostGame.FirstScene);
            loop.Run();
        }) { Name = "UI" };
        thread.Start();
        thread.Join();
        if (signingIn is { IsFaulted: true }) throw signingIn.Exception!;
        return new Launch(sceneMs, sceneFrames, homeMs, homeFrames, recorder.Requests, frameEnds);
    }

    // The first launch has no session: a player signs up on the service and logs in on this device.
    private static async Task SignIn()
    {
        var name = "bench" + Guid.NewGuid().ToString("N")[..8];
        var users = UserManager.Get;
        var signup = await users.signingUp(name, name + "@example.org", Password, "");
        if (signup is not { success: true }) throw new InvalidOperationException($"The bench player could not sign up: {signup?.message}");
    }
}
