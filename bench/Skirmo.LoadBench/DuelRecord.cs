/*
 * Wraps a duel's JSON and looks the fields up anew on each access. Through JsonFields a missing or
 * mistyped field reads as "" or null, so an open seat shows as an empty id.
 */
using System.Text.Json;

namespace Skirmo.LoadBench;

/// <summary>Reads the few fields of a duel record the players act on.</summary>
public readonly record struct DuelRecord(JsonElement Json)
{
    public string Id => Json.Text("_id");

    public string Seat1Id => Json.Child("matched_user_1").Text("_id");

    public string Seat2Id => Json.Child("matched_user_2").Text("_id");

    public bool IsPaired => Seat1Id.Length > 0 && Seat2Id.Length > 0;

    public double? Score1 => Json.Number("user_1_score");

    public double? Score2 => Json.Number("user_2_score");

    public bool HasBothScores => Score1 is not null && Score2 is not null;

    public string WinnerId => Json.Text("winner_user");
}
