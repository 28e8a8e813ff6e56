using System.Globalization;

namespace Skirmo.Service.Duels;

/// <summary>
/// How a bot plays: a whole score drawn from its game level's spread with a source seeded by the match id, so it
/// never follows its human opponent's score, and a bot playing first or second scores the same.
/// </summary>
public sealed class BotScores
{
    /// <summary>The bot's score in a match; a replayed match (<paramref name="attempt"/> above 0) draws anew.</summary>
    public double For(string matchId, int? gameLevel, int attempt = 0) =>
        BotSpread.For(gameLevel).Draw(DrawsFor(matchId, attempt));

    /// <summary>Two different scores for a match between two bots: a tie would only be replayed.</summary>
    public (double First, double Second) Pair(string matchId, int? gameLevel, int attempt = 0)
    {
        var spread = BotSpread.For(gameLevel);
        var draws = DrawsFor(matchId, attempt);
        var first = spread.Draw(draws);
        double second;
        do second = spread.Draw(draws);
        while (second == first);
        return (first, second);
    }

    private static SeededDraws DrawsFor(string matchId, int attempt) =>
        new(StableHash.Of(attempt == 0 ? matchId : matchId + "#" + attempt.ToString(CultureInfo.InvariantCulture)));
}
