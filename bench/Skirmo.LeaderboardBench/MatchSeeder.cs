/*
 * Fills an existing service database with players and finished duels, bypassing the service. Write
 * needs the tables to be there already, so the service must have started once on that file. It
 * inserts the players first, keeps their ids in memory and draws both sides of each duel from
 * them, all in one transaction. One seeded Random supplies ids, pairings, winners and moments, so
 * adding, removing or reordering a draw changes the data that follows.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Skirmo.LeaderboardBench;

/// <summary>
/// Writes players and settled duels straight into the service's database, as a long-running service would have
/// made them: each duel between two different players, won by one of them, at a moment of the last days. Seeded, so
/// every run measures the same data.
/// </summary>
public static class MatchSeeder
{
    private const int Seed = 1234;

    public static TimeSpan Write(string databasePath, string gameId, BenchOptions options, DateTimeOffset now)
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(Seed);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath }.ToString());
        connection.Open();
        // One transaction spares a commit for each row, and an exception before the commit rolls
        // everything back.
        using var transaction = connection.BeginTransaction();
        var ids = new string[options.Players];
        var at = now.ToUnixTimeMilliseconds();
        using (var user = Command(connection, transaction, """
            INSERT INTO users (id, username, username_key, email, email_key, password_hash, country_code, currency, avatar, created_at, updated_at)
            VALUES ($id, $name, $key, $email, $email, 'seeded', 'de', 'EUR', $avatar, $at, $at)
            """, "$id", "$name", "$key", "$email", "$avatar", "$at"))
        {
            for (var i = 0; i < ids.Length; i++)
            {
                ids[i] = Id(random);
                var name = "P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Run(user, ids[i], name, name.ToLowerInvariant(), name.ToLowerInvariant() + "@example.org", "http://127.0.0.1/static/avatars/1.png", at);
            }
        }
        // Kept as a long: 60 days are 5,184,000,000 ms, more than an int holds.
        var span = (long)TimeSpan.FromDays(options.Days).TotalMilliseconds;
        using (var duel = Command(connection, transaction, """
            INSERT INTO duels (id, game_id, gain_type, prize, level_name, level, challenge_type, status, user_1_id, user_1_fee, user_1_score,
                user_1_seen, user_1_joined_at, user_2_id, user_2_fee, user_2_score, user_2_seen, user_2_joined_at, winner_user, created_at, updated_at)
            VALUES ($id, $game, 'bubble', '2', 'Confident', 0, 'headTohead', 'finished', $one, 1, $s1, 1, $at, $two, 1, $s2, 1, $at, $winner, $at, $at)
            """, "$id", "$game", "$one", "$s1", "$two", "$s2", "$winner", "$at"))
        {
            for (var i = 0; i < options.Matches; i++)
            {
                var one = random.Next(ids.Length);
                // Steps 1 to Length - 1 places on from the first player and wraps around, so the
                // two always differ. With 5 players and one = 3, the draws 0 to 3 give 4, 0, 1 and
                // 2.
                var two = (one + 1 + random.Next(ids.Length - 1)) % ids.Length;
                var firstWins = random.Next(2) == 0;
                // The winner is the side given 20 points. The last value is a moment from now back
                // to just under the span, and $at puts it in the joined, created and updated
                // columns alike.
                Run(duel, Id(random), gameId, ids[one], firstWins ? 20 : 10, ids[two], firstWins ? 10 : 20, firstWins ? ids[one] : ids[two],
                    at - random.NextInt64(span));
            }
        }
        transaction.Commit();
        return clock.Elapsed;
    }

    /// <summary>
    /// The order of the names matters: Run fills the parameters by position, not by name. The
    /// command is prepared once and then reused for every row.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, params object[] values)
    {
        // Pass one value for each parameter, since one left out would keep the value of the row
        // before.
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Twelve random bytes become 24 lowercase hex digits.
    /// </summary>
    private static string Id(Random random)
    {
        Span<byte> bytes = stackalloc byte[12];
        random.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
