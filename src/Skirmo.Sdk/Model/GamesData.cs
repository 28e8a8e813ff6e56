namespace Skirmo.Sdk.Model;

/// <summary>
/// The game record of the game read. The launch reads the level lists, the icon, the background and the
/// orientation; the rest is carried.
/// </summary>
public class GamesData
{
    public string? app_store_link;
    public bool completed;
    public bool deleted;
    public string? _id;
    public List<string> platforms = [];

    /// <summary>Bracket level names the game offers ("Confident", "Legend", "Champion").</summary>
    public List<string> brackets = [];

    /// <summary>Duel level names the game offers ("Amateur", "Novice", "Confirmed").</summary>
    public List<string> tournaments = [];

    public string? name;
    public string? editor;
    public string? team;
    public string? appstore_id;
    public string? bundle_id;
    public string? createdAt;
    public string? description;
    public string? store_link;

    /// <summary>Absolute URL of the game icon.</summary>
    public string? icon;

    public string? screenshot;

    /// <summary>Absolute URL of the lobby background.</summary>
    public string? background_image;

    public string? status;
    public string? orientation;
    public string? engine;
    public string? android_name;
    public string? android_version;
    public string? ios_name;
    public string? ios_version;
    public string? __v;
    public string? score_mode;
    public string? updatedAt;
}
