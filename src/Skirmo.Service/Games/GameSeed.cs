using System.Text.Json.Serialization;

namespace Skirmo.Service.Games;

/// <summary>The game record as "seed/game.json" holds it: what G1 shows, the gameplay scene, and the level tables.</summary>
public sealed class GameSeed
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("game_scene_name")] public required string GameSceneName { get; init; }
    [JsonPropertyName("orientation")] public required string Orientation { get; init; }
    [JsonPropertyName("score_mode")] public required string ScoreMode { get; init; }
    [JsonPropertyName("description")] public string? Description { get; init; }
    [JsonPropertyName("engine")] public string? Engine { get; init; }
    [JsonPropertyName("platforms")] public IReadOnlyList<string> Platforms { get; init; } = [];

    /// <summary>The duel level names the lobbies show.</summary>
    [JsonPropertyName("tournaments")] public required IReadOnlyList<string> Tournaments { get; init; }

    /// <summary>The bracket level names the lobbies show.</summary>
    [JsonPropertyName("brackets")] public required IReadOnlyList<string> Brackets { get; init; }

    /// <summary>Name of a picture under "/static/".</summary>
    [JsonPropertyName("icon")] public required string Icon { get; init; }

    /// <summary>Name of a picture under "/static/".</summary>
    [JsonPropertyName("background_image")] public required string BackgroundImage { get; init; }

    [JsonPropertyName("fees")] public required PriceTable Fees { get; init; }
    [JsonPropertyName("gain")] public required PriceTable Gain { get; init; }
}

/// <summary>One price per level, duels and brackets apart; keys are the level names ("Confident", "Amateur", ...).</summary>
public sealed class PriceTable
{
    [JsonPropertyName("duels")] public required IReadOnlyDictionary<string, ChallengePrice> Duels { get; init; }
    [JsonPropertyName("tournament")] public required IReadOnlyDictionary<string, ChallengePrice> Tournament { get; init; }
}

/// <summary>A level's amount in each currency: cash in wallet units, bubbles in whole bubbles.</summary>
public sealed record ChallengePrice(
    [property: JsonPropertyName("cash")] decimal Cash,
    [property: JsonPropertyName("bubbles")] decimal Bubbles);
