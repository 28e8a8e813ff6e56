using System.Text.Json.Serialization;
using Skirmo.Service.Accounts;
using Skirmo.Service.Duels;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// A bracket as the apps read it. Inside a list entry it comes without <c>rounds</c> and <c>participants</c>;
/// everywhere else with all three rounds, each with its matches in bracket order.
/// </summary>
public sealed class TournamentJson
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("nb_players")] public required int Seats { get; init; }
    [JsonPropertyName("nb_current_players")] public required int Players { get; init; }
    [JsonPropertyName("is_full")] public required bool IsFull { get; init; }
    [JsonPropertyName("gain")] public required string Gain { get; init; }
    [JsonPropertyName("gain_type")] public required string GainType { get; init; }
    [JsonPropertyName("status")] public required string Status { get; init; }
    [JsonPropertyName("losers")] public required IReadOnlyList<string> Losers { get; init; }
    [JsonPropertyName("winner_user")] public required string WinnerUser { get; init; }
    [JsonPropertyName("rounds")] public IReadOnlyList<RoundJson>? Rounds { get; init; }
    [JsonPropertyName("participants")] public IReadOnlyList<object>? Participants { get; init; }
    [JsonPropertyName("createdAt")] public required string CreatedAt { get; init; }
    [JsonPropertyName("updatedAt")] public required string UpdatedAt { get; init; }
}

/// <summary>One round; its times follow from its matches and stay absent until they happen.</summary>
public sealed class RoundJson
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("tournament")] public required string Tournament { get; init; }
    [JsonPropertyName("round_number")] public required int RoundNumber { get; init; }
    [JsonPropertyName("closed")] public required bool Closed { get; init; }
    [JsonPropertyName("start_at")] public string? StartAt { get; init; }
    [JsonPropertyName("ends_at")] public string? EndsAt { get; init; }
    [JsonPropertyName("challenges")] public required IReadOnlyList<MatchJson> Challenges { get; init; }
    [JsonPropertyName("createdAt")] public required string CreatedAt { get; init; }
    [JsonPropertyName("updatedAt")] public required string UpdatedAt { get; init; }
}

/// <summary>
/// A bracket match in the full challenge shape. Empty seats, unplayed scores and the last match's next match are
/// absent; seats carry public fields. A list entry also embeds its bracket.
/// </summary>
public sealed class MatchJson
{
    public const string ChallengeType = "tournament";

    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("tournament_id")] public required string TournamentId { get; init; }
    [JsonPropertyName("next_challenge_id")] public string? NextChallengeId { get; init; }
    [JsonPropertyName("status")] public required string Status { get; init; }
    [JsonPropertyName("challenge_type")] public string Type { get; init; } = ChallengeType;
    [JsonPropertyName("gain")] public required string Gain { get; init; }
    [JsonPropertyName("gain_type")] public required string GainType { get; init; }
    [JsonPropertyName("game")] public required DuelGameJson Game { get; init; }
    [JsonPropertyName("users_old_scores")] public required IReadOnlyList<OldScore> UsersOldScores { get; init; }
    [JsonPropertyName("user_1_score")] public double? User1Score { get; init; }
    [JsonPropertyName("user_2_score")] public double? User2Score { get; init; }
    [JsonPropertyName("winner_user")] public required string WinnerUser { get; init; }
    [JsonPropertyName("matched_user_1")] public object? MatchedUser1 { get; init; }
    [JsonPropertyName("matched_user_2")] public object? MatchedUser2 { get; init; }
    [JsonPropertyName("matched_user_1_contry")] public string? MatchedUser1Country { get; init; }
    [JsonPropertyName("matched_user_2_contry")] public string? MatchedUser2Country { get; init; }
    [JsonPropertyName("user_1_joined_at")] public string? User1JoinedAt { get; init; }
    [JsonPropertyName("user_2_joined_at")] public string? User2JoinedAt { get; init; }
    [JsonPropertyName("tournament")] public TournamentJson? Tournament { get; init; }
    [JsonPropertyName("createdAt")] public required string CreatedAt { get; init; }
    [JsonPropertyName("updatedAt")] public required string UpdatedAt { get; init; }
}

/// <summary>The read and score reply: the bracket and the caller's current match (or his last one once he is out).</summary>
public sealed record TournamentInfoJson(
    [property: JsonPropertyName("tournament")] TournamentJson Tournament,
    [property: JsonPropertyName("current_challenge")] MatchJson? CurrentChallenge);

/// <summary>The join reply: the same, with the caller's own record after the fee.</summary>
public sealed record NewTournamentJson(
    [property: JsonPropertyName("tournament")] TournamentJson Tournament,
    [property: JsonPropertyName("current_challenge")] MatchJson? CurrentChallenge,
    [property: JsonPropertyName("user")] OwnUser User);
