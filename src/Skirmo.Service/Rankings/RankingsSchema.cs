using Skirmo.Service.Data;

namespace Skirmo.Service.Rankings;

/// <summary>
/// The leaderboards' counters: one row per game, period (its kind and start) and player, moved by every win in the
/// same transaction as the win, so reading a leaderboard is one walk down an index over its top rows and costs the
/// same with ten matches or ten million. <c>reached_at</c> is the moment the row's score was reached, the tie-break.
/// Bots never get a row.
/// </summary>
public sealed class RankingsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(14, "leaderboards", """
        CREATE TABLE IF NOT EXISTS leaderboard_scores (
            game_id TEXT NOT NULL,
            period TEXT NOT NULL,
            period_start BIGINT NOT NULL,
            user_id TEXT NOT NULL REFERENCES users (id),
            score INTEGER NOT NULL,
            reached_at BIGINT NOT NULL,
            PRIMARY KEY (game_id, period, period_start, user_id)
        );
        CREATE INDEX IF NOT EXISTS leaderboard_ranking
            ON leaderboard_scores (game_id, period, period_start, score DESC, reached_at, user_id);
        """),
    ];
}
