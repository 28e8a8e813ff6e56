/*
 * Builds the users and matches for the bracket tests from seat numbers 0 to 7. Player turns a seat
 * into an id, and User, Participants and Match build on it, so an id in a match can be found again
 * among the participants.
 */
using System.Globalization;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tests.Tournaments;

/// <summary>Bracket records as the service sends them: eight players, three rounds, matches in bracket order.</summary>
internal static class BracketRecords
{
    public const string TournamentId = "65f0c0ffee0000000000c001";
    public const string Me = Ui.Views.ViewsStage.UserId;

    /// <summary>Player ids: "me" first, then seven others; the last is a bot.</summary>
    public static string Player(int seat) => seat == 0 ? Me : $"65f0c0ffee0000000000d00{seat}";

    public static User User(int seat) => new() { _id = Player(seat), username = $"P{seat}", avatar = "", country_code = "de", money_credit = seat % 2, is_bot = seat == 7 };

    /// <summary>
    /// The index equals the seat: Participants[4] has the id Player(4).
    /// </summary>
    public static readonly IReadOnlyList<User> Participants = [.. Enumerable.Range(0, 8).Select(User)];

    /// <summary>
    /// The id comes from the two seats alone, so the same pairing repeats it: seats 0 and 4 end in
    /// 0004e0. A null seat2 leaves the second user out and puts 99 in the id.
    /// </summary>
    public static GenericChallenge Match(int seat1, int? seat2, float? score1 = null, float? score2 = null, string? winner = null, params (int, int)[] olds) => new()
    {
        _id = $"65f0c0ffee00000000{seat1:D2}{seat2 ?? 99:D2}e0",
        tournament_id = TournamentId,
        matched_user_1 = new User { _id = Player(seat1) },
        matched_user_2 = seat2 is { } s ? new User { _id = Player(s) } : null,
        user_1_score = score1,
        user_2_score = score2,
        winner_user = winner,
        gain = "25",
        gain_type = "bubble",
        users_old_scores = [.. olds.Select(o => new OldScores { user_1_score = o.Item1, user_2_score = o.Item2 })],
    };

    /// <summary>
    /// The invariant culture keeps the decimal point, so 12.5 stays valid JSON on a machine that
    /// writes 12,5.
    /// </summary>
    public static string Json(double? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "null";
}
