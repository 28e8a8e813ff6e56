/*
 * Shapes the seeded game record into the JSON the game route returns. GameInfoReply.Of copies the
 * record's fields into a GamesDataReply and hands on the two price tables as they are, so a reply
 * shares them with the singleton record. The JsonPropertyName texts are what clients read: a
 * property can be renamed in C#, its key cannot.
 */
using System.Text.Json.Serialization;
using Skirmo.Service.Assets;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Games;

/// <summary>G1's <c>data</c>: the game record with absolute picture URLs, and the fee and prize tables.</summary>
public sealed record GameInfoReply(
    [property: JsonPropertyName("game")] GamesDataReply Game,
    [property: JsonPropertyName("fees")] PriceTable Fees,
    [property: JsonPropertyName("gain")] PriceTable Gain)
{
    /// <summary>
    /// Only the two picture names change on the way: PathOf turns each into a path and Absolute
    /// into a URL. GameSceneName is not copied, so the reply does not carry it.
    /// </summary>
    public static GameInfoReply Of(SeededGame game, ServiceAddress address)
    {
        var record = game.Record;
        return new GameInfoReply(
            new GamesDataReply
            {
                Id = record.Id,
                Name = record.Name,
                Description = record.Description,
                Engine = record.Engine,
                Platforms = record.Platforms,
                Orientation = record.Orientation,
                ScoreMode = record.ScoreMode,
                Tournaments = record.Tournaments,
                Brackets = record.Brackets,
                Icon = address.Absolute(StaticPictures.PathOf(record.Icon)),
                BackgroundImage = address.Absolute(StaticPictures.PathOf(record.BackgroundImage)),
            },
            record.Fees,
            record.Gain);
    }
}

/// <summary>The game as the apps read it (<c>GamesData</c>); keys never emitted (<c>gcm_api_key</c>, <c>__v</c>) have no property.</summary>
public sealed class GamesDataReply
{
    /// <summary>
    /// The compiler rejects an initialiser that leaves out a required field; Description and Engine
    /// are optional in the seed and may be null.
    /// </summary>
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public string? Description { get; init; }
    [JsonPropertyName("engine")] public string? Engine { get; init; }
    [JsonPropertyName("platforms")] public required IReadOnlyList<string> Platforms { get; init; }
    [JsonPropertyName("orientation")] public required string Orientation { get; init; }
    [JsonPropertyName("score_mode")] public required string ScoreMode { get; init; }
    [JsonPropertyName("tournaments")] public required IReadOnlyList<string> Tournaments { get; init; }
    [JsonPropertyName("brackets")] public required IReadOnlyList<string> Brackets { get; init; }
    [JsonPropertyName("icon")] public required string Icon { get; init; }
    [JsonPropertyName("background_image")] public required string BackgroundImage { get; init; }
    /// <summary>
    /// Of sets neither this nor Deleted, so its replies carry the defaults, true and false.
    /// </summary>
    [JsonPropertyName("completed")] public bool Completed { get; init; } = true;
    [JsonPropertyName("deleted")] public bool Deleted { get; init; }
}
