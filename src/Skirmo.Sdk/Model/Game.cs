namespace Skirmo.Sdk.Model;

/// <summary>A game as the services configuration names it, and as duel records embed it.</summary>
public sealed class Game
{
    public string? _id;
    public string? name;
    public string? editorId;
    public string? bundle_id;
    public string? appstore_id;

    /// <summary>The host scene that holds the gameplay.</summary>
    public string? game_scene_name;

    public string? game_level;
    public string? game_orientation;
    public string? icon;
    public string? background_image;
}
