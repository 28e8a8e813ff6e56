/*
 * Builds a duel creation request from posted form fields, requiring the game and stakes and
 * filling in or checking the optional rest.
 */
using System.Globalization;
using Skirmo.Service.Api;

namespace Skirmo.Service.Duels;

/// <summary>The fields of a duel creation, as the SDK posts them; unreadable numbers are malformed input (400).</summary>
public sealed record DuelRequest(string GameId, string Gain, string GainType, string ChallengeType, int Level, int? GameLevel)
{
    public const string DefaultChallengeType = "headTohead";

    private const int MaxChallengeTypeLength = 32;

    public static DuelRequest Read(IReadOnlyDictionary<string, string> form)
    {
        var challengeType = form.Optional("challenge_type").Trim();
        // A blank or over-long type is replaced by the default, neither rejected nor cut short.
        if (challengeType.Length is 0 or > MaxChallengeTypeLength) challengeType = DefaultChallengeType;
        // A missing level becomes 0, but a missing game level stays null, which matchmaking pairs
        // only with null.
        return new DuelRequest(
            form.Required("game"),
            form.Required("gain"),
            form.Required("gain_type"),
            challengeType,
            OptionalInt(form.Optional("level")) ?? 0,
            OptionalInt(form.Optional("game_level")));
    }

    /// <summary>
    /// "" gives null and " 12 " gives 12, while "1.5" or "2147483648" (beyond int) throws.
    /// </summary>
    private static int? OptionalInt(string text) =>
        text.Trim().Length == 0 ? null
        : int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value
        : throw new BadHttpRequestException($"'{text}' is not a whole number.");
}
