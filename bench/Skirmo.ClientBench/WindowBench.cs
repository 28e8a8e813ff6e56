using System.Globalization;

namespace Skirmo.ClientBench;

/// <summary>
/// The desktop app against a bare raylib window, each in a process of its own on the same display, one after the
/// other: resident memory and CPU once both have settled, as ratios to the bare window of the same round.
/// </summary>
public static class WindowBench
{
    public sealed record Sample(string What, double RssMiB, double Cores);

    public static IReadOnlyList<(Sample App, Sample Bare)> Idle(BenchSettings settings, int rounds)
    {
        var results = new List<(Sample, Sample)>();
        for (var round = 1; round <= rounds; round++)
        {
            var bare = Measure("bare window", () => Child.Self(["bare-window", "--seconds", "600"], "bare"), settings);
            var menu = Measure("app on the game's menu", () => App(settings, []), settings);
            var sdk = Measure("app on the SDK's intro", () => EnterSdk(App(settings, [])), settings);
            results.Add((sdk, bare));
            Console.WriteLine($"round {round}: bare {Describe(bare)}; game menu {Describe(menu)}, ratio RSS {menu.RssMiB / bare.RssMiB:F2}, CPU {menu.Cores / Math.Max(bare.Cores, 1e-3):F2}; "
                + $"SDK intro {Describe(sdk)}, ratio RSS {sdk.RssMiB / bare.RssMiB:F2}, CPU {sdk.Cores / Math.Max(bare.Cores, 1e-3):F2}");
        }
        return results;
    }

    /// <summary>
    /// The whole screen tour: resident memory sampled all along, its peak, and its last value before the app ends,
    /// once it has stayed on the last screen as long as an idle measurement settles.
    /// </summary>
    public static (double Peak, double Last, int Exit) Tour(BenchSettings settings)
    {
        var shots = Directory.CreateTempSubdirectory("clientbench-tour-");
        using var app = App(settings, ["--tour", shots.FullName, "--tour-stay", settings.SettleSeconds.ToString(CultureInfo.InvariantCulture)]);
        double peak = 0, last = 0;
        var deadline = DateTime.UtcNow.AddMinutes(5);
        while (!app.HasExited && DateTime.UtcNow < deadline)
        {
            if (ProcessSample.RssMiB(app.Pid) is { } rss)
            {
                last = rss;
                peak = Math.Max(peak, rss);
            }
            Thread.Sleep(100);
        }
        var exit = app.WaitForExit(TimeSpan.FromSeconds(10)) ? 0 : -1;
        Console.WriteLine($"tour: peak {peak:F0} MiB, last {last:F0} MiB after {settings.SettleSeconds:F0} s on the last screen, {Directory.GetFiles(shots.FullName, "*.png").Length} screenshots (log {app.LogPath})");
        return (peak, last, exit);
    }

    private static Sample Measure(string what, Func<Child> start, BenchSettings settings)
    {
        using var child = start();
        Thread.Sleep(TimeSpan.FromSeconds(settings.SettleSeconds));
        if (child.HasExited) throw new InvalidOperationException($"The {what} ended early; see {child.LogPath}");
        var cpu0 = ProcessSample.CpuSeconds(child.Pid) ?? 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(settings.SampleSeconds));
        var cpu1 = ProcessSample.CpuSeconds(child.Pid) ?? cpu0;
        var rss = ProcessSample.RssMiB(child.Pid) ?? 0;
        if (settings.ShowMappings)
            foreach (var (mapping, mib) in ProcessSample.RssByMapping(child.Pid, 12)) Console.WriteLine($"  {what}: {mib,7:F1} MiB {mapping}");
        return new Sample(what, rss, (cpu1 - cpu0) / clock.Elapsed.TotalSeconds);
    }

    /// <summary>The game menu's Compete button, clicked as a player would (the game's menu moves; the SDK's intro comes to rest).</summary>
    private static Child EnterSdk(Child app)
    {
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var click = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sh",
            ["-c", $"w=$(xdotool search --sync --pid {app.Pid} | head -1); xdotool mousemove --window $w {CompeteX} {CompeteY} mousedown 1 sleep 0.05 mouseup 1"])
            { UseShellExecute = false })!;
        click.WaitForExit();
        return app;
    }

    // The Compete button's centre (540, 1110 on the 1080 x 1920 stage) in the 540 x 960 window.
    private const int CompeteX = 270;
    private const int CompeteY = 555;

    private static Child App(BenchSettings settings, IEnumerable<string> extra)
    {
        var data = Directory.CreateTempSubdirectory("clientbench-app-");
        string[] window = ["--data-dir", data.FullName, "--size", $"{BareWindow.Width}x{BareWindow.Height}"];
        if (settings.Returning) FirstStart(settings, window, data);
        return Child.Start("dotnet", [settings.AppPath, .. window, .. extra], "app");
    }

    // What the embedded service draws as it starts: the game's icon and background, the default avatar, a flag.
    private const int PicturesDrawnAtStart = 4;

    /// <summary>A first start in the data folder, ended once the service has kept its drawn pictures there.</summary>
    private static void FirstStart(BenchSettings settings, string[] window, DirectoryInfo data)
    {
        using var first = Child.Start("dotnet", [settings.AppPath, .. window], "app-first");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!first.HasExited && DateTime.UtcNow < deadline
            && Directory.EnumerateFiles(data.FullName, "*.png", SearchOption.AllDirectories).Count() < PicturesDrawnAtStart)
            Thread.Sleep(200);
        if (DateTime.UtcNow >= deadline) throw new InvalidOperationException($"The first start kept no drawn pictures in 30 s; see {first.LogPath}");
        Thread.Sleep(TimeSpan.FromSeconds(1));
    }

    private static string Describe(Sample s) => string.Create(CultureInfo.InvariantCulture, $"{s.RssMiB:F0} MiB, {s.Cores:F2} cores");
}
