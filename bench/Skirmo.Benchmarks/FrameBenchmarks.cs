using BenchmarkDotNet.Attributes;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Text;
using Skirmo.Game;
using Skirmo.Game.Gameplay;

namespace Skirmo.Benchmarks;

/// <summary>
/// The CPU cost of one headless frame (update, layout, building the draw list) of the game's "Game" scene, against
/// an empty scene in the same run: the Ratio column is the figure. Budget: 0.5 ms, a thirtieth of a 60 Hz frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const string EmptyScene = "Empty";
    private const float FrameSeconds = 1f / 60f;

    private Runtime empty = null!;
    private Runtime game = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewRuntime();
        empty.Scenes.Register(EmptyScene, _ => { });
        empty.Boot(EmptyScene);

        game = NewRuntime();
        HostGame.Register(game);
        game.Boot(HostGame.GameScene);
        for (var i = 0; i < 120; i++) game.Frame(FrameSeconds);   // past Start and the first layouts
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions
    {
        Log = new Log { WriteToConsole = false },
        TextMeasurer = GlyphMetrics.Shared,
    });

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => empty.Frame(FrameSeconds);

    [Benchmark]
    public void GameSceneFrame()
    {
        // Keep the round running: a round that timed out stops its per-frame work and would flatter the figure.
        if (GameManager.instance is { } round && round.CurrentTime < round.GameTime / 2) round.CurrentTime = round.GameTime;
        game.Frame(FrameSeconds);
    }
}
