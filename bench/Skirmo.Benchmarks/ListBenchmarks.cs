using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Benchmarks;

/// <summary>
/// One headless frame of a scene holding a scrolled list of rows (a card, a name, a score), as the leaderboard and
/// the match history show them, against an empty scene in the same run. Budget: 0.2 ms a frame for 1,000 rows.
/// </summary>
[MemoryDiagnoser]
public class ListBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    [Params(100, 1000)]
    public int Rows { get; set; }

    private Runtime empty = null!;
    private Runtime list = null!;
    private ScrollView view = null!;
    private float step;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewRuntime();
        empty.Scenes.Register("Empty", _ => { });
        empty.Boot("Empty");

        list = NewRuntime();
        list.Scenes.Register("List", scene =>
        {
            view = scene.Root.AddChild(new ScrollView { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            for (var i = 0; i < Rows; i++)
            {
                var row = view.Content.AddChild(new Image($"Row {i}") { SizeDelta = new Vector2(0, 140), Color = new Color(30, 34, 60), CornerRadius = 24 });
                row.AddChild(new Label($"Name {i}") { Text = $"PLAYER {i}", FontSize = 48, AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0.7f, 1), SizeDelta = Vector2.Zero });
                row.AddChild(new Label($"Score {i}") { Text = $"{1000 - i} <sprite=0>", FontSize = 48, AnchorMin = new Vector2(0.7f, 0), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            }
        });
        list.Boot("List");
        for (var i = 0; i < 10; i++) list.Frame(FrameSeconds);
        step = view.MaxScrollOffset / 600;
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions
    {
        Log = new Log { WriteToConsole = false },
        TextMeasurer = GlyphMetrics.Shared,
    });

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => empty.Frame(FrameSeconds);

    /// <summary>A frame of the list while it scrolls, a little further each frame.</summary>
    [Benchmark]
    public void ScrollingListFrame()
    {
        view.ScrollOffset = view.ScrollOffset + step > view.MaxScrollOffset ? 0 : view.ScrollOffset + step;
        list.Frame(FrameSeconds);
    }
}
