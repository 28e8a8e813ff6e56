namespace Skirmo.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (persistent nodes stay), then loads the scene.</summary>
    Single,

    /// <summary>Loads the scene on top of those already loaded.</summary>
    Additive,
}
