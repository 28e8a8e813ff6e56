using System.Globalization;
using Skirmo.Desktop;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Text;
using Skirmo.Game;
using Skirmo.Sdk.Composition;

namespace Skirmo.ClientBench;

/// <summary>
/// Many duels in a row through the SDK's screens, in one process with the embedded service, as the desktop app runs
/// them: a real window, telemetry on, bots seated at once. Every <c>every</c> duels, after a full collection, it
/// samples the resident memory, the live managed heap and the nodes in the scenes; the figure is the slope.
/// </summary>
public static class DuelMarathon
{
    public sealed record Sample(int Duels, double RssMiB, double ManagedMiB, int Nodes, double Seconds);

    /// <summary>Samples before this many duels are shown, not fitted: code is still compiled and caches fill.</summary>
    private const int WarmUpDuels = 100;

    public static int Run(int duels, int every)
    {
        var folder = Directory.CreateTempSubdirectory("clientbench-duels-").FullName;
        var tail = new LogTail(30);
        var log = tail.Log;
        RaylibLogging.WarningsOnly();
        var data = new DataFolder(folder);
        var service = CompetitionService.StartAsync(null, data, log, tuning: o => o with { BotDuelWaitSeconds = 0 }).GetAwaiter().GetResult();
        var samples = new List<Sample>();
        MarathonDriver? driver = null;
        try
        {
            var runtime = new Runtime(new RuntimeOptions
            {
                Log = log,
                Preferences = new Preferences(data.File(DesktopApp.PreferencesFile), log),
                DataFolder = data,
                TextMeasurer = RaylibLogging.ErrorsOnly(() => GlyphMetrics.Shared),
            });
            DesktopApp.Compose(runtime, service.Host, cardHost: service.CardHost, cardKey: service.CardKey,
                telemetry: DesktopApp.TelemetryFor(service.Host));
            var node = new Node("DuelMarathon");
            driver = node.AddBehaviour(new MarathonDriver(duels, every, sample =>
            {
                samples.Add(sample);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"after {sample.Duels,4} duels ({sample.Seconds,5:F0} s): RSS {sample.RssMiB,6:F1} MiB, managed heap {sample.ManagedMiB,5:F1} MiB live, {sample.Nodes} nodes"));
            }));
            runtime.Scenes.DontDestroyOnLoad(node);
            new WindowHost(runtime, new WindowHostOptions { Title = "duel marathon", Width = BareWindow.Width, Height = BareWindow.Height }).Run(HostGame.FirstScene);
            SkirmoSdk.Close();
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        if (driver?.Failure is { } failure)
        {
            Console.Error.WriteLine($"The marathon stopped after {driver.Played} duels: {failure.Message}\n{tail}");
            return 1;
        }
        Print(samples);
        return 0;
    }

    private static void Print(IReadOnlyList<Sample> samples)
    {
        var fitted = samples.Where(s => s.Duels >= WarmUpDuels).ToArray();
        if (fitted.Length < 2)
        {
            Console.WriteLine($"too few samples after the first {WarmUpDuels} duels for a slope");
            return;
        }
        var span = fitted[^1].Duels - fitted[0].Duels;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"duels {fitted[0].Duels} to {fitted[^1].Duels}: RSS {Slope(fitted, s => s.RssMiB):+0.00;-0.00} MiB per 100 duels ({fitted[0].RssMiB:F1} to {fitted[^1].RssMiB:F1} MiB), "
            + $"managed heap {Slope(fitted, s => s.ManagedMiB):+0.00;-0.00} MiB per 100 duels, nodes {fitted[0].Nodes} to {fitted[^1].Nodes} over {span} duels; goal: no growth"));
    }

    /// <summary>The least-squares slope of <paramref name="value"/> against the duels played, per 100 duels.</summary>
    public static double Slope(IReadOnlyList<Sample> samples, Func<Sample, double> value)
    {
        var meanX = samples.Average(s => (double)s.Duels);
        var meanY = samples.Average(value);
        var covariance = samples.Sum(s => (s.Duels - meanX) * (value(s) - meanY));
        var variance = samples.Sum(s => (s.Duels - meanX) * (s.Duels - meanX));
        return variance == 0 ? 0 : 100 * covariance / variance;
    }
}
