using Skirmo.Service.Duels;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Tournaments;

public sealed class BracketDeadlineTests
{
    private static readonly TimeSpan BotWait = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task With_bots_on_bots_fill_the_bracket_after_the_wait_and_play_it_to_the_end_with_the_ledger_balanced()
    {
        await using var api = await BracketsApi.StartAsync(o => o with { Bots = true, BotBracketWaitSeconds = BotWait.TotalSeconds });
        var (alice, bob) = (await api.PlayerAsync(), await api.PlayerAsync());
        var bracket = (await api.JoinAllAsync([alice, bob]))[0];
        await api.ScoreAsync(alice, bracket, "100");

        api.Clock.Advance(BotWait - TimeSpan.FromMilliseconds(1));
        Assert.Equal(2, (await api.TournamentAsync(alice, bracket)).GetProperty("nb_current_players").GetInt32());
        api.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var filled = await api.TournamentAsync(alice, bracket);

        var participants = filled.GetProperty("participants").EnumerateArray().ToList();
        Assert.Equal(8, participants.Select(u => u.GetProperty("_id").GetString()).Distinct().Count());
        Assert.Equal(6, participants.Count(u => u.GetProperty("is_bot").GetBoolean()));
        // The other quarter-finals are between bots: decided at once, whole scores, no tie.
        foreach (var position in new[] { 1, 2, 3 })
        {
            var match = BracketsApi.Match(filled, 1, position);
            var (one, two) = (match.GetProperty("user_1_score").GetDouble(), match.GetProperty("user_2_score").GetDouble());
            Assert.Equal(new BotScores().Pair(match.GetProperty("_id").GetString()!, null), (one, two));
            Assert.NotEqual(one, two);
        }

        // Bob loses the quarter-final to Alice, who plays on until she is out or has won; every bot answers at once.
        await api.ScoreAsync(bob, bracket, "50");
        for (var turn = 0; turn < 2; turn++) await api.ScoreAsync(alice, bracket, "100");
        var over = await api.TournamentAsync(alice, bracket);

        Assert.Equal("finished", over.GetProperty("status").GetString());
        var winner = over.GetProperty("winner_user").GetString();
        var prize = winner == alice.Id || winner == bob.Id ? 25 : 0;
        Assert.Equal(prize - 2 * BracketsApi.BubbleFee, await api.LedgerTotalAsync(bracket));
        var (_, aliceBubbles) = await api.Duels.BalanceAsync(alice);
        var (_, bobBubbles) = await api.Duels.BalanceAsync(bob);
        Assert.Equal(200 - 2 * BracketsApi.BubbleFee + prize, aliceBubbles + bobBubbles);
        Assert.Equal(0, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM ledger l JOIN users u ON u.id = l.user_id WHERE u.is_bot = 1", new { }));
    }

    [Fact]
    public async Task A_human_who_never_plays_his_bot_opponent_goes_out_after_24_hours()
    {
        await using var api = await BracketsApi.StartAsync(o => o with { Bots = true, BotBracketWaitSeconds = BotWait.TotalSeconds });
        var alice = await api.PlayerAsync();
        var bracket = await api.JoinedIdAsync(alice);
        api.Clock.Advance(BotWait);
        await api.TournamentAsync(alice, bracket);

        api.Clock.Advance(TimeSpan.FromHours(24));
        var tournament = await api.TournamentAsync(alice, bracket);

        Assert.Contains(alice.Id, BracketsApi.Ids(tournament.GetProperty("losers")));
        Assert.Equal(0, BracketsApi.Match(tournament, 1, 0).GetProperty("user_1_score").GetDouble());
        Assert.Equal(-BracketsApi.BubbleFee, await api.LedgerTotalAsync(bracket));
    }

    [Fact]
    public async Task With_bots_off_a_bracket_not_full_after_24_hours_is_cancelled_refunded_and_dropped()
    {
        await using var api = await BracketsApi.StartAsync();
        var players = await api.PlayersAsync(3);
        var bracket = (await api.JoinAllAsync(players))[0];
        await api.ScoreAsync(players[0], bracket, "5");
        await api.ScoreAsync(players[1], bracket, "6");

        api.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.True((await api.ReadAsync(players[0], bracket)).Success);
        Assert.Equal((0L, 100 - BracketsApi.BubbleFee), await api.Duels.BalanceAsync(players[2]));
        api.Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal("Bracket cancelled", (await api.ReadAsync(players[0], bracket)).Message);
        Assert.All(await Task.WhenAll(players.Select(api.Duels.BalanceAsync)), b => Assert.Equal((0L, 100L), b));
        Assert.Equal(0, await api.LedgerTotalAsync(bracket));
        foreach (var list in new[] { "ongoing", "last_results" })
            Assert.Empty(await api.Duels.ListIdsAsync(players[1], "/" + list));
        // A new join opens a new bracket instead of the cancelled one.
        Assert.NotEqual(bracket, await api.JoinedIdAsync(players[0]));
    }

    [Fact]
    public async Task The_sweep_applies_the_cancellation_without_any_read()
    {
        await using var api = await BracketsApi.StartAsync();
        var alice = await api.PlayerAsync();
        await api.JoinedIdAsync(alice);

        api.Clock.Advance(TimeSpan.FromHours(24));

        // Real I/O: the background sweep runs every second of wall time.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((await api.Duels.BalanceAsync(alice)).Bubbles != 100 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal((0L, 100L), await api.Duels.BalanceAsync(alice));
    }
}
