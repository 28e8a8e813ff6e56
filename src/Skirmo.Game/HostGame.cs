using Skirmo.Engine.Hosting;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Screens;

namespace Skirmo.Game;

/// <summary>The trunk-chopping game's entry point for a host: registers its scenes in build order.</summary>
public static class HostGame
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    public const string GameOverScene = "GameOver";
    public const string FirstScene = MenuScene;

    /// <summary>The preferences the game keeps for itself: an embedded SDK must leave them alone.</summary>
    public static IReadOnlyCollection<string> PreferenceKeys { get; } = [GameManager.BestKey, GameManager.ScoreKey];

    /// <summary>
    /// Registers "Menu", "Game" and "GameOver". With a <paramref name="competition"/> bridge the menu offers the
    /// competition SDK and rounds can be matches; without one the game is solo only.
    /// </summary>
    public static void Register(Runtime runtime, ICompetitionBridge? competition = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Read at each build: the SDK settles its language once it starts.
        GameTexts Texts() => GameTexts.For(competition?.Language);
        runtime.Scenes.Register(MenuScene, scene => MenuScreen.Build(scene, competition, Texts()));
        runtime.Scenes.Register(GameScene, scene => GameScreen.Build(scene, competition, Texts()));
        runtime.Scenes.Register(GameOverScene, scene => GameOverScreen.Build(scene, Texts()));
    }
}
