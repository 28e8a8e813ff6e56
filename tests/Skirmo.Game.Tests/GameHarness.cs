using System.Numerics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Game.Gameplay;

namespace Skirmo.Game.Tests;

/// <summary>The host game in a headless engine on a virtual clock, with recorded sound and logged errors.</summary>
internal sealed class GameHarness
{
    private GameHarness(HeadlessHost host, RecordingAudio audio)
    {
        Host = host;
        Audio = audio;
        host.Runtime.Log.Logged += entry =>
        {
            if (entry.Level == LogLevel.Error) Errors.Add(entry);
        };
    }

    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; }
    public List<LogEntry> Errors { get; } = [];
    public Runtime Runtime => Host.Runtime;
    public Preferences Preferences => Runtime.Preferences;

    public static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No round is live.");

    public Player Player => Runtime.Scenes.FindFirst<Player>() ?? throw new InvalidOperationException("No player.");

    public string ActiveScene => Runtime.Scenes.ActiveScene?.Name ?? "";

    /// <summary>
    /// Boots <paramref name="scene"/>. <paramref name="beforeRound"/> may change a round's set-up (its templates)
    /// between the scene's build and its first frame.
    /// </summary>
    public static GameHarness Start(string scene = HostGame.GameScene, ICompetitionBridge? competition = null,
        Action<GameManager>? beforeRound = null, Action<Preferences>? preferences = null)
    {
        var audio = new RecordingAudio();
        var prefs = Preferences.InMemory();
        preferences?.Invoke(prefs);
        var host = new HeadlessHost(new RuntimeOptions { Log = new Log { WriteToConsole = false }, Audio = audio, Preferences = prefs });
        var harness = new GameHarness(host, audio);
        HostGame.Register(host.Runtime, competition);
        host.Runtime.Boot(scene);
        if (scene == HostGame.GameScene) beforeRound?.Invoke(Manager);
        host.Step();
        return harness;
    }

    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>Every random piece of the round gets this template: a trunk whose branches are known in advance.</summary>
    public static Action<GameManager> RandomPiecesAre(int templateIndex) => manager => manager.Random = new FixedRandom(templateIndex);

    public static Action<GameManager> NoBranches => RandomPiecesAre(0);

    /// <summary>A tap on the left ("E") or right ("D") half of the screen.</summary>
    public void Tap(string side) => Host.Tap(new Vector2(side == Player.LeftSide ? 270 : 810, 1000));

    public void Load(string scene)
    {
        _ = Runtime.Scenes.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>Runs frames until the game-over screen is up and its card has popped in.</summary>
    public void RunToGameOverScreen()
    {
        if (!Host.RunUntil(() => ActiveScene == HostGame.GameOverScene, maxFrames: 60 * 30))
            throw new InvalidOperationException("The game-over screen never came.");
        Host.Advance(0.5f);
    }

    /// <summary>Lets the round's clock run out on the next frame.</summary>
    public void TimeOut()
    {
        Manager.CurrentTime = 0.001f;
        Host.Step();
    }
}
