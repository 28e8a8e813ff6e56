/*
 * Tests the daily, weekly and monthly leaderboards, which rank a game's players by matches won.
 * Each test starts its own service; where time matters it advances the fake clock across a
 * period's start or between wins and reads the board again. Matches are played through the API,
 * apart from one test that calls VictoryCounters directly inside a database write to build many
 * scores quickly. Another compares the leaderboard_scores rows kept live with those
 * LeaderboardBackfill rebuilds from the matches, using ScoresAsync to read the table.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Rankings;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Rankings;

public sealed class LeaderboardTests
{
    // A Sunday two minutes before midnight, on the last day but one of March.
    private static readonly DateTimeOffset SundayNight = new(2025, 3, 30, 23, 58, 0, TimeSpan.Zero);

    /// <summary>
    /// Midweek, mid-month and mid-morning, so the few minutes a test adds cross no period's start.
    /// </summary>
    private static readonly DateTimeOffset Wednesday = new(2025, 3, 12, 10, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Each_period_counts_the_wins_since_its_UTC_start_on_the_service_clock()
    {
        await using var api = await RankingsApi.StartAsync(SundayNight);
        var (ann, bob, cid) = await Three(api);
        await api.WinAsync(ann, bob);
        Assert.Equal([(ann.Username, 1)], await api.RowsAsync(bob, "daily"));
        Assert.Equal([(ann.Username, 1)], await api.RowsAsync(bob, "weekly"));

        // Monday 00:01: a new day and a new week, the same month.
        api.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.Empty(await api.RowsAsync(bob, "daily"));
        Assert.Empty(await api.RowsAsync(bob, "weekly"));
        Assert.Equal([(ann.Username, 1)], await api.RowsAsync(bob, "monthly"));
        await api.WinAsync(cid, bob);
        Assert.Equal([(cid.Username, 1)], await api.RowsAsync(bob, "daily"));
        // Both have one win this month; ann comes first because hers came three minutes earlier.
        Assert.Equal([(ann.Username, 1), (cid.Username, 1)], await api.RowsAsync(bob, "monthly"));

        // Tuesday the 1st of April: a new day and a new month, the same week.
        api.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Empty(await api.RowsAsync(bob, "daily"));
        // Ann's Sunday win belongs to the week before, so only cid's Monday win is left. Both wins
        // fell in March, which empties the monthly board below.
        Assert.Equal([(cid.Username, 1)], await api.RowsAsync(bob, "weekly"));
        Assert.Empty(await api.RowsAsync(bob, "monthly"));
    }

    [Fact]
    public async Task Equal_scores_rank_by_who_reached_the_score_first_and_draws_count_nothing()
    {
        await using var api = await RankingsApi.StartAsync(Wednesday);
        var (ann, bob, cid) = await Three(api);
        await api.DuelAsync(ann, bob, 15, 15);
        Assert.Empty(await api.RowsAsync(cid, "daily"));

        await api.WinAsync(ann, cid);
        api.Clock.Advance(TimeSpan.FromMinutes(1));
        await api.WinAsync(bob, cid);
        Assert.Equal([(ann.Username, 1), (bob.Username, 1)], await api.RowsAsync(cid, "daily"));
        api.Clock.Advance(TimeSpan.FromMinutes(1));
        await api.WinAsync(bob, cid);
        api.Clock.Advance(TimeSpan.FromMinutes(1));
        await api.WinAsync(ann, cid);

        // Ann reached 1 first, but bob reached 2 a minute before she did, so he leads. The tie is
        // settled by when the present score was reached, not by the first win.
        Assert.Equal([(bob.Username, 2), (ann.Username, 2)], await api.RowsAsync(cid, "weekly"));
    }

    [Fact]
    public async Task Bots_never_rank_whether_they_win_or_once_were_players()
    {
        await using var api = await RankingsApi.StartAsync(Wednesday);
        var (ann, bob, bot) = await Three(api);
        await api.WinAsync(ann, bob);
        // Seated and scored as a player, then a bot when the duel is decided: the win is a bot's.
        var level = Duels.DuelsApi.NewGameLevel();
        var duel = await api.Duels.CreatedIdAsync(bob, "2", "bubble", level);
        // The same prize, asset and level make this second create join bob's open duel rather than
        // start another, which is why the bot can score under that duel's id.
        Assert.True((await api.Duels.CreateAsync(bot, "2", "bubble", level)).Success);
        Assert.True((await api.Duels.ScoreAsync(bot, duel, "20")).Success);
        await api.Accounts.ExecuteAsync("UPDATE users SET is_bot = 1 WHERE id = @id", new { id = bot.Id });
        Assert.True((await api.Duels.ScoreAsync(bob, duel, "10")).Success);
        // Proves that the bot did win the duel, so its absence from the board is not merely due to
        // a match that was never decided.
        Assert.Equal(bot.Id, await api.Accounts.QueryAsync<string>("SELECT winner_user FROM duels WHERE id = @duel", new { duel }));
        Assert.Equal([(ann.Username, 1)], await api.RowsAsync(bob, "daily"));

        // Ann's win was counted while she was a player. Flagging her afterwards must still take
        // her off the board.
        await api.Accounts.ExecuteAsync("UPDATE users SET is_bot = 1 WHERE id = @id", new { id = ann.Id });

        Assert.Empty(await api.RowsAsync(bob, "monthly"));
    }

    [Fact]
    public async Task Bracket_match_wins_count_like_duel_wins()
    {
        await using var api = await Tournaments.BracketsApi.StartAsync();
        var p = await api.PlayersAsync(8);
        string bracket = "";
        // Each join overwrites the id, so the plays below rely on all eight players landing in the
        // same bracket.
        foreach (var player in p) bracket = await api.JoinedIdAsync(player);

        await Play(api, bracket, p[0], p[1]);
        await Play(api, bracket, p[3], p[2]);
        // The winners of the first two matches meet here, so both must be decided first. It gives
        // p[3] a second win and leaves p[0] with one.
        await Play(api, bracket, p[3], p[0]);

        var board = await api.Accounts.PostAsync($"/analytics/leaderboard-daily/{AccountsApi.GameId}", [], p[5].Token);
        Assert.Equal([(p[3].Username, 2), (p[0].Username, 1)], board.Data.EnumerateArray()
            .Select(row => (row.GetProperty("user").GetProperty("username").GetString()!, row.GetProperty("score").GetInt32())));
    }

    private static async Task Play(Tournaments.BracketsApi api, string bracket, Player winner, Player loser)
    {
        Assert.True((await api.ScoreAsync(winner, bracket, "30")).Success);
        Assert.True((await api.ScoreAsync(loser, bracket, "10")).Success);
    }

    [Fact]
    public async Task The_top_50_of_60_players_come_best_first_with_public_fields_only()
    {
        await using var api = await RankingsApi.StartAsync(Wednesday);
        var players = await api.PlayersAsync(60);
        var services = api.Service.Service.Services;
        var at = Wednesday.ToUnixTimeMilliseconds();
        // The call every decided match makes: player i wins i + 1 times.
        await services.GetRequiredService<Database>().WriteAllAsync(async write =>
        {
            var counters = services.GetRequiredService<VictoryCounters>();
            // Scores run from 1 for the first player to 60 for the last, 1830 calls in one write.
            // The modulo wraps the opponent, so the last player beats the first instead of running
            // past the end of the list.
            for (var i = 0; i < players.Count; i++)
                for (var win = 0; win <= i; win++)
                    await counters.CountAsync(write.Connection, write.Transaction, AccountsApi.GameId, players[i].Id, players[(i + 1) % 60].Id, at + i);
        });

        var reply = await api.BoardAsync(players[0], "monthly");
        var rows = await api.RowsAsync(players[0], "monthly");

        // The 50 best of the scores 1 to 60 are 60 down to 11, so the ten players with the fewest
        // wins drop out.
        Assert.Equal(Enumerable.Range(11, 50).Reverse(), rows.Select(r => r.Score));
        Assert.Equal(players[59].Username, rows[0].Name);
        Assert.DoesNotContain("email", reply.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("bubble_credit", reply.Text, StringComparison.Ordinal);
        Assert.Contains("\"avatar\"", reply.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Counters_refilled_from_the_matches_equal_the_counters_kept_live()
    {
        await using var api = await RankingsApi.StartAsync(SundayNight);
        var (ann, bob, cid) = await Three(api);
        await api.WinAsync(ann, bob);
        api.Clock.Advance(TimeSpan.FromMinutes(3));
        await api.WinAsync(cid, bob);
        await api.WinAsync(ann, cid);
        api.Clock.Advance(TimeSpan.FromDays(2));
        await api.WinAsync(ann, bob);
        var services = api.Service.Service.Services;
        var live = await ScoresAsync(services);

        // Empties the table so that the rows read next can come only from the backfill.
        await api.Accounts.ExecuteAsync("DELETE FROM leaderboard_scores", new { });
        await new LeaderboardBackfill(services.GetRequiredService<Database>()).RunAsync(default);
        var refilled = await ScoresAsync(services);
        // A second run over a filled table must leave it as it is; adding to the existing scores
        // would double them.
        await new LeaderboardBackfill(services.GetRequiredService<Database>()).RunAsync(default);

        // Ann's Sunday win opens three rows, one per period. On Monday cid opens three more, and
        // ann two, as her March row exists. On Wednesday the 2nd of April she opens a new day and
        // a new month but stays in the same week: 3 + 3 + 2 + 2 = 10.
        Assert.Equal(10, live.Count);
        Assert.Equal(live, refilled);
        Assert.Equal(live, await ScoresAsync(services));
    }

    /// <summary>
    /// "Daily" shows that the period is matched by exact case, and the escaped slash that it must
    /// match as a whole.
    /// </summary>
    [Theory]
    [InlineData("yearly", AccountsApi.GameId)]
    [InlineData("Daily", AccountsApi.GameId)]
    [InlineData("daily%2F..", AccountsApi.GameId)]
    [InlineData("daily", "64b7f0c2a1d3e5f708192a3c")]
    [InlineData("daily", "..")]
    public async Task A_period_or_game_that_is_not_one_is_not_found(string period, string gameId)
    {
        await using var api = await RankingsApi.StartAsync(Wednesday);
        var ann = await api.PlayerAsync();

        var reply = await api.BoardAsync(ann, period, gameId);

        Assert.Equal((HttpStatusCode.NotFound, false), (reply.Status, reply.Success));
    }

    [Fact]
    public async Task The_leaderboard_needs_a_session_and_a_post()
    {
        await using var api = await RankingsApi.StartAsync(Wednesday);
        var ann = await api.PlayerAsync();

        Assert.Equal(HttpStatusCode.Unauthorized, (await api.Accounts.PostAsync($"/analytics/leaderboard-daily/{AccountsApi.GameId}", [])).Status);
        // Sent with a valid token, so the refusal is about the method and not the session.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await api.Accounts.GetAsync($"/analytics/leaderboard-daily/{AccountsApi.GameId}", ann.Token)).Status);
    }

    private static async Task<(Player, Player, Player)> Three(RankingsApi api)
    {
        var players = await api.PlayersAsync(3);
        return (players[0], players[1], players[2]);
    }

    /// <summary>
    /// The fixed order lets two readings be compared row by row. Including reached_at means a
    /// backfill must restore the times that settle ties, not just the scores. Dapper fills the
    /// tuple by position, so the selected columns must keep the tuple's order.
    /// </summary>
    private static async Task<List<(string, string, long, string, long, long)>> ScoresAsync(IServiceProvider services)
    {
        await using var connection = await services.GetRequiredService<Database>().OpenAsync();
        return (await connection.QueryAsync<(string, string, long, string, long, long)>(
            "SELECT game_id, period, period_start, user_id, score, reached_at FROM leaderboard_scores ORDER BY period, period_start, user_id")).AsList();
    }
}
