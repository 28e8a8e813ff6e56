using System.Text.Json.Serialization;

namespace Skirmo.Service.Duels;

/// <summary>
/// A duel as the apps read it: one shape serves the flat and the full record (keys are matched without case, so
/// "createdAt" also fills the flat record's <c>CreatedAt</c>). Unplayed scores, an unset game level and an empty
/// second seat are absent. Seats are user objects: the caller's own record, or another player's public fields.
/// </summary>
public sealed class DuelJson
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("status")] public required string Status { get; init; }
    [JsonPropertyName("challenge_type")] public required string ChallengeType { get; init; }
    [JsonPropertyName("gain")] public required string Gain { get; init; }
    [JsonPropertyName("gain_type")] public required string GainType { get; init; }
    [JsonPropertyName("level")] public required int Level { get; init; }
    [JsonPropertyName("game_level")] public int? GameLevel { get; init; }
    [JsonPropertyName("users_old_scores")] public IReadOnlyList<object> UsersOldScores { get; init; } = [];
    [JsonPropertyName("user_1_score")] public double? User1Score { get; init; }
    [JsonPropertyName("user_2_score")] public double? User2Score { get; init; }
    [JsonPropertyName("winner_user")] public required string WinnerUser { get; init; }
    [JsonPropertyName("game")] public required DuelGameJson Game { get; init; }
    [JsonPropertyName("matched_user_1")] public required object MatchedUser1 { get; init; }
    [JsonPropertyName("matched_user_2")] public object? MatchedUser2 { get; init; }
    [JsonPropertyName("matched_user_1_contry")] public required string MatchedUser1Country { get; init; }
    [JsonPropertyName("matched_user_2_contry")] public string? MatchedUser2Country { get; init; }
    [JsonPropertyName("user_1_joined_at")] public required string User1JoinedAt { get; init; }
    [JsonPropertyName("user_2_joined_at")] public string? User2JoinedAt { get; init; }
    [JsonPropertyName("createdAt")] public required string CreatedAt { get; init; }
    [JsonPropertyName("updatedAt")] public required string UpdatedAt { get; init; }

    /// <summary>True when the viewer holds a seat he paid nothing for (his first duel): there is no fee to show or refund.</summary>
    [JsonPropertyName("free_entry")] public bool FreeEntry { get; init; }
}

/// <summary>The game inside a duel: its id and name.</summary>
public sealed record DuelGameJson(
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("name")] string Name);
