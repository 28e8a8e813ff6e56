using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmo.Service.Tournaments;

/// <summary>The scores of one drawn attempt of a match, rounded to whole numbers.</summary>
public sealed record OldScore(
    [property: JsonPropertyName("user_1_score")] int User1Score,
    [property: JsonPropertyName("user_2_score")] int User2Score);

/// <summary>A match's drawn attempts, stored as a JSON array in one column.</summary>
public static class OldScoreList
{
    public const string Empty = "[]";

    public static IReadOnlyList<OldScore> Read(string stored) =>
        JsonSerializer.Deserialize<List<OldScore>>(stored) ?? [];

    public static string Append(string stored, double user1Score, double user2Score) =>
        JsonSerializer.Serialize(Read(stored).Append(new OldScore(Whole(user1Score), Whole(user2Score))).ToList());

    private static int Whole(double score) => (int)Math.Round(score, MidpointRounding.AwayFromZero);
}
