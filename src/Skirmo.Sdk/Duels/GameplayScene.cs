using Skirmo.Engine.Hosting;
using Skirmo.Engine.Scenes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// The host's gameplay scene during a match: loaded on top of the SDK scene, which stays loaded but hidden (no
/// view, tap or Back of the SDK acts while the round plays), and taken away after the score.
/// </summary>
public static class GameplayScene
{
    public static bool IsOpen(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return GamesManager.GAME_SCENE_NAME.Length > 0 && runtime.Scenes.GetLoaded(GamesManager.GAME_SCENE_NAME) is not null;
    }

    /// <summary>Starts loading the configured gameplay scene; false (logged) when it is not registered or already open.</summary>
    public static bool Open(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var name = GamesManager.GAME_SCENE_NAME;
        if (!runtime.Scenes.IsRegistered(name))
        {
            runtime.Log.Error($"The gameplay scene '{name}' is not registered.");
            return false;
        }
        if (IsOpen(runtime))
        {
            runtime.Log.Info($"The gameplay scene '{name}' is already open.");
            return false;
        }
        ShowSdkScene(runtime, shown: false);
        _ = runtime.Scenes.LoadScene(name, LoadSceneMode.Additive);
        return true;
    }

    /// <summary>Takes the gameplay scene away, when open, and shows the SDK scene again.</summary>
    public static void Close(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsOpen(runtime)) _ = runtime.Scenes.UnloadScene(GamesManager.GAME_SCENE_NAME);
        ShowSdkScene(runtime, shown: true);
    }

    private static void ShowSdkScene(Runtime runtime, bool shown) =>
        runtime.Scenes.GetLoaded(SkirmoScene.Name)?.Root.SetActive(shown);
}
