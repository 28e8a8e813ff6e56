using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Rankings;

namespace Skirmo.Service.Duels;

/// <summary>
/// The players' win counters and streaks, and the winner's leaderboard scores, moved by every decided duel or
/// bracket match (a draw moves nothing), in the transaction that decides it.
/// </summary>
public sealed class VictoryCounters
{
    private const string Won = """
        UPDATE users SET victories_count = victories_count + 1, current_victories_count = current_victories_count + 1,
            highest_victories_streak = CASE WHEN current_victories_count + 1 > highest_victories_streak
                                            THEN current_victories_count + 1 ELSE highest_victories_streak END,
            losses_streak = 0, updated_at = @now
        WHERE id = @winner
        RETURNING is_bot AS IsBot, currency AS Currency
        """;

    private const string Lost = """
        UPDATE users SET current_victories_count = 0, losses_streak = losses_streak + 1, updated_at = @now WHERE id = @loser
        RETURNING is_bot AS IsBot, currency AS Currency
        """;

    // Both orders, so the rows are always taken in id order; the leaderboard rows after them.
    private static readonly string WinnerFirst = $"{Won};\n{Lost};\n{LeaderboardScores.CountSql}";
    private static readonly string LoserFirst = $"{Lost};\n{Won};\n{LeaderboardScores.CountSql}";

    /// <summary>
    /// Both players' rows in id order, so two decisions between the same players never wait for each other in a
    /// circle, then the winner's leaderboard rows: one round trip to the server. Returns the winner as the prize needs
    /// him (a bot is paid nothing), or null when he is gone.
    /// </summary>
    public async Task<CountedWinner?> CountAsync(DbConnection connection, DbTransaction transaction, string gameId, string winner, string loser, long now)
    {
        var winnerFirst = string.CompareOrdinal(winner, loser) < 0;
        var parameters = LeaderboardScores.CountParameters(gameId, winner, now);
        parameters.AddDynamicParams(new { winner, loser, now });
        await using var results = await connection.QueryMultipleAsync(winnerFirst ? WinnerFirst : LoserFirst, parameters, transaction).ConfigureAwait(false);
        var first = await results.ReadSingleOrDefaultAsync<CountedWinner>().ConfigureAwait(false);
        var second = await results.ReadSingleOrDefaultAsync<CountedWinner>().ConfigureAwait(false);
        return winnerFirst ? first : second;
    }
}

/// <summary>The winner of a decided match as its prize needs him: whether he is a bot, and his wallet's currency.</summary>
public sealed class CountedWinner
{
    public bool IsBot { get; set; }
    public string Currency { get; set; } = "";

    public Currency Wallet => Accounts.Currency.FromCode(Currency);
}
