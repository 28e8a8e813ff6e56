using Skirmo.Engine.Hosting;

namespace Skirmo.Game;

/// <summary>The trunk-chopping game's entry point for a host: registers its scenes in build order.</summary>
public static class HostGame
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    public const string GameOverScene = "GameOver";
    public const string FirstScene = MenuScene;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(MenuScene, _ => { });
        runtime.Scenes.Register(GameScene, _ => { });
        runtime.Scenes.Register(GameOverScene, _ => { });
    }
}
