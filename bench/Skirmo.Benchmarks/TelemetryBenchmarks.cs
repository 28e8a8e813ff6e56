using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Text;
using Skirmo.Game;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry;
using Skirmo.Sdk.Telemetry.Analytics;

namespace Skirmo.Benchmarks;

/// <summary>
/// What analytics costs the UI thread. <see cref="TrackAnEvent"/>: one event through the analytics manager (its
/// properties, the stamp, the inbox); goal under 5 µs. <see cref="GameFrameWhileFlushing"/>: a frame of the "Game"
/// scene while the worker sends a queue of 10,000 events; goal: no frame over 2 ms, the longest is printed at the
/// end ("longest frame while flushing").
/// </summary>
[MemoryDiagnoser]
public class TelemetryBenchmarks
{
    private const int QueuedEvents = 10_000;
    private const float FrameSeconds = 1f / 60f;

    private AnalyticsClient client = null!;
    private SkirmoAnalyticsManager manager = null!;
    private Runtime game = null!;
    private Task flush = Task.CompletedTask;
    private double longestFrameMs;
    private readonly AnalyticsEvent homeClick = AnalyticsEvent.User("Home Click");

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log { WriteToConsole = false };
        client = new AnalyticsClient(new AnalyticsSettings { APIHostAddress = "http://127.0.0.1:9/", FlushInterval = 3600, ShowDebug = false },
            new Accepting(), folder: null, log);
        client.Start();
        manager = new SkirmoAnalyticsManager(new Context(), client, sendPersonalData: false, log);
        game = new Runtime(new RuntimeOptions { Log = log, TextMeasurer = GlyphMetrics.Shared });
        HostGame.Register(game);
        game.Boot(HostGame.GameScene);
        for (var i = 0; i < 120; i++) game.Frame(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Close(TimeSpan.FromSeconds(10));
        Console.WriteLine($"longest frame while flushing {QueuedEvents} events: {longestFrameMs:0.000} ms");
    }

    [Benchmark(Baseline = true)]
    public void TrackAnEvent() => manager.Send(homeClick);

    [IterationSetup(Target = nameof(GameFrameWhileFlushing))]
    public void QueueAndFlush()
    {
        flush.Wait();
        for (var i = 0; i < QueuedEvents; i++) manager.Send(homeClick);
        flush = client.FlushAsync();
    }

    [Benchmark]
    public void GameFrameWhileFlushing()
    {
        var started = Stopwatch.GetTimestamp();
        game.Frame(FrameSeconds);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (!flush.IsCompleted && ms > longestFrameMs) longestFrameMs = ms;
    }

    // An intake that takes every batch at once: the worker's own cost is what is left.
    private sealed class Accepting : IAnalyticsTransport
    {
        public bool Send(string url, string base64Data) => base64Data.Length > 0;
    }

    private sealed class Context : ITelemetryContext
    {
        public string GameId => "64b7f0c2a1d3e5f708192a3b";
        public string GameName => "Trunk Chop";
        public string ProductName => "Skirmo.Desktop";
        public string Platform => "LinuxPlayer";
        public TelemetryPlayer? Player { get; } = new("65f0c0ffee0000000000b001", "ALICE", null, null, null);
        public string? SessionToken => null;
    }
}
