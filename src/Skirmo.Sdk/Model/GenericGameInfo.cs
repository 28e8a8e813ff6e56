namespace Skirmo.Sdk.Model;

/// <summary>The game embedded in a full duel record; the duel client reads <see cref="_id"/> and <see cref="name"/>.</summary>
public sealed class GenericGameInfo
{
    public string? _id;
    public List<string> platforms = [];
    public List<string> brackets = [];
    public List<string> tournaments = [];
    public string? name;
    public string? editor;
    public string? team;
    public string? appstore_id;
    public string? bundle_id;
    public string? createdAt;
    public string? description;
    public string? store_link;
    public string? icon;
    public string? background_image;
    public string? status;
    public string? orientation;
    public string? engine;
    public string? android_name;
    public string? android_version;
    public string? ios_name;
    public string? ios_version;
    public string? __v;
    public bool completed;
    public bool deleted;
    public string? app_store_link;
    public string? score_mode;
    public string? updatedAt;
}
