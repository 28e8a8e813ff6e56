using System.Numerics;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Tests.Widgets;

/// <summary>One empty scene on a headless host, with silent audio that counts what it plays.</summary>
internal sealed class WidgetStage
{
    public WidgetStage()
    {
        var log = new Log { WriteToConsole = false };
        // The engine only logs a failing widget and carries on; here that failure fails the test.
        log.Logged += entry =>
        {
            if (entry.Level == LogLevel.Error) throw new InvalidOperationException(entry.Message, entry.Exception);
        };
        Host = new HeadlessHost(new RuntimeOptions { Audio = Audio, Log = log });
        Host.Runtime.Scenes.Register("Stage", _ => { });
        Host.Runtime.Boot("Stage");
    }

    public HeadlessHost Host { get; }
    public SilentAudio Audio { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public InputSystem Input => Runtime.Input;
    public Node Root => Runtime.Scenes.ActiveScene!.Root;

    /// <summary>Adds a node to the scene with its top-left corner at (x, y) and lays it out.</summary>
    public T Add<T>(T node, float x, float y, float width, float height) where T : Node
    {
        Root.AddChild(Place(node, x, y, width, height));
        Host.Step();
        return node;
    }

    /// <summary>Puts a node's top-left corner at (x, y) of its parent.</summary>
    public static T Place<T>(T node, float x, float y, float width, float height) where T : Node
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    public void Press(Vector2 position)
    {
        Input.FeedPointerDown(position);
        Host.Step();
    }

    public void MoveTo(Vector2 position)
    {
        Input.FeedPointerMove(position);
        Host.Step();
    }

    public void Release(Vector2 position)
    {
        Input.FeedPointerUp(position);
        Host.Step();
    }

    /// <summary>A drag that stops and holds still before letting go: no flick.</summary>
    public void SlowDrag(Vector2 from, Vector2 to, int moves = 10)
    {
        Press(from);
        for (var i = 1; i <= moves; i++) MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        Host.Advance(0.3f);
        Release(to);
    }

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.FeedKeyDown(key, modifiers);
        Host.Step();
        Input.FeedKeyUp(key);
    }

    public IEnumerable<DrawCommand> Drawn(DrawKind kind) => Runtime.DrawList.Commands.Where(c => c.Kind == kind);
}
