/*
 * Plays eight-seat brackets against a running service and checks how scores carry players through
 * three rounds to one payout. Most tests fill a bracket with FullBracketAsync, send scores through
 * PlayAsync or ScoreAsync, then read the bracket back as JSON and assert on its rounds, losers and
 * winner. Seats follow join order, so p[0] meets p[1] in the first match, p[2] meets p[3] in the
 * second, and so on. Each test starts its own service and disposes it, so brackets, balances and
 * the clock are not shared between tests.
 */
using System.Text.Json;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Tournaments;

public sealed class BracketPlayTests
{
    /// <summary>
    /// Hands a started service to the caller, who must dispose it. The index of a player in the
    /// returned list is also his seat order in the bracket.
    /// </summary>
    private static async Task<(BracketsApi Api, IReadOnlyList<Player> Players, string Bracket)> FullBracketAsync(
        string gain = BracketsApi.BubblePrize, string gainType = "bubble", string country = "de", long balance = 100)
    {
        var api = await BracketsApi.StartAsync();
        // Sign-ups may run at once because Task.WhenAll keeps the order of its tasks and seats are
        // only given by the joins below. The balance is set for bubbles and for money alike, so
        // either gain type can be paid.
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.PlayerAsync(balance, balance, country)));
        string? bracket = null;
        // Joins are awaited one at a time: run in parallel, they could seat players in another
        // order than the list, and the pairings the tests rely on would change.
        foreach (var player in players)
        {
            var reply = await api.JoinAsync(player, gain, gainType);
            Assert.True(reply.Success, reply.Text);
            bracket = reply.Data.GetProperty("tournament").GetProperty("_id").GetString();
        }
        return (api, players, bracket!);
    }

    /// <summary>Both players of a match score; the first given wins when his score is higher.</summary>
    private static async Task PlayAsync(BracketsApi api, string bracket, Player one, string oneScore, Player two, string twoScore)
    {
        Assert.True((await api.ScoreAsync(one, bracket, oneScore)).Success);
        Assert.True((await api.ScoreAsync(two, bracket, twoScore)).Success);
    }

    /// <summary>
    /// Fee and prize are in bubbles or minor units. The cash rows show that the scale depends on
    /// the country: a gain of 8 in "de" is 800, while 32 in "tn" is 32000.
    /// </summary>
    [Theory]
    [InlineData("25", "bubble", "de", 5, 25)]
    [InlineData("8", "cash", "de", 200, 800)]
    [InlineData("32", "cash", "tn", 8000, 32000)]
    public async Task Winners_advance_by_bracket_order_and_the_final_pays_the_prize_once(string gain, string gainType, string country, long fee, long prize)
    {
        const long start = 100_000;
        var (api, p, bracket) = await FullBracketAsync(gain, gainType, country, start);
        // The tuple itself cannot be disposed, so this second variable takes over the service and
        // shuts it down even when an assertion fails.
        await using var owned = api;

        // Quarter-finals: seats 0, 3, 4, 7 win.
        await PlayAsync(api, bracket, p[0], "30", p[1], "10");
        // Half a point must decide the match. Rounding 30.5 half-to-even before comparing would
        // give 30 against 30, a draw, and nobody would advance.
        await PlayAsync(api, bracket, p[3], "30.5", p[2], "30");
        await PlayAsync(api, bracket, p[4], "9", p[5], "1");
        await PlayAsync(api, bracket, p[7], "2", p[6], "0");
        var afterQuarters = await api.TournamentAsync(p[0], bracket);
        // The winners of matches 0 and 1 fill seats 1 and 2 of the first semi-final; those of
        // matches 2 and 3 fill the second in the same way.
        Assert.Equal([p[0].Id, p[3].Id], new[] { 1, 2 }.Select(s => BracketsApi.Seat(BracketsApi.Match(afterQuarters, 2, 0), s)));
        Assert.Equal([p[4].Id, p[7].Id], new[] { 1, 2 }.Select(s => BracketsApi.Seat(BracketsApi.Match(afterQuarters, 2, 1), s)));
        Assert.Equal([p[1].Id, p[2].Id, p[5].Id, p[6].Id], BracketsApi.Ids(afterQuarters.GetProperty("losers")));
        Assert.True(afterQuarters.GetProperty("rounds")[0].GetProperty("closed").GetBoolean());

        // The first semi-final feeds seat 1 of the final, so p[3], who wins from seat 2 here,
        // becomes user_1 there and p[4] becomes user_2.
        await PlayAsync(api, bracket, p[3], "50", p[0], "40");
        await PlayAsync(api, bracket, p[4], "50", p[7], "40");
        await api.ScoreAsync(p[3], bracket, "99");
        // The second score settles the final, and its own reply already carries the decided match
        // and the finished tournament.
        var last = await api.ScoreAsync(p[4], bracket, "12");

        var final = last.Data.GetProperty("current_challenge");
        Assert.Equal(p[3].Id, final.GetProperty("winner_user").GetString());
        Assert.Equal(99, final.GetProperty("user_1_score").GetDouble());
        var tournament = last.Data.GetProperty("tournament");
        Assert.Equal("finished", tournament.GetProperty("status").GetString());
        Assert.Equal(p[3].Id, tournament.GetProperty("winner_user").GetString());
        var cash = gainType == "cash";
        // In the bubble row the winner ends with 100000 - 5 + 25 = 100020 and the other finalist
        // with 99995. The balance of the other currency must stay at the start value.
        Assert.Equal(start - fee + prize, Spent(await api.Duels.BalanceAsync(p[3]), cash));
        Assert.Equal(start - fee, Spent(await api.Duels.BalanceAsync(p[4]), cash));
        Assert.Equal(start, Spent(await api.Duels.BalanceAsync(p[4]), !cash));
        // The ledger total is the prize less eight fees. For the bubble row that is 25 - 40 = -15;
        // a second payout would make it 10.
        Assert.Equal(prize - 8 * fee, await api.LedgerTotalAsync(bracket));
        // Victories count matches, not brackets: quarter-final, semi-final and final make three.
        Assert.Equal(3, await api.Accounts.QueryAsync<int>("SELECT victories_count FROM users WHERE id = @id", new { id = p[3].Id }));

        // The winner's reads pay nothing more, and he has nothing left to play.
        await api.TournamentAsync(p[3], bracket);
        Assert.Equal("No match to play", (await api.ScoreAsync(p[3], bracket, "5")).Message);
        Assert.Equal(prize - 8 * fee, await api.LedgerTotalAsync(bracket));
    }

    /// <summary>
    /// Picks the balance the bracket was played in; passing the negated flag gives the other one,
    /// which the bracket must leave alone.
    /// </summary>
    private static long Spent((long Money, long Bubbles) balance, bool cash) => cash ? balance.Money : balance.Bubbles;

    [Fact]
    public async Task A_drawn_match_keeps_its_rounded_scores_clears_both_and_is_played_again()
    {
        var (api, p, bracket) = await FullBracketAsync();
        await using var owned = api;

        await PlayAsync(api, bracket, p[0], "10.4", p[1], "10.4");
        var drawn = BracketsApi.Match(await api.TournamentAsync(p[0], bracket), 1, 0);

        // The scores must be absent from the JSON, not null: TryGetProperty would return true for
        // a null value.
        Assert.False(drawn.TryGetProperty("user_1_score", out _));
        Assert.False(drawn.TryGetProperty("user_2_score", out _));
        var old = Assert.Single(drawn.GetProperty("users_old_scores").EnumerateArray());
        // 10.4 is kept as 10 in the history. GetInt32 throws on a fractional number, so an
        // unrounded score fails here too.
        Assert.Equal((10, 10), (old.GetProperty("user_1_score").GetInt32(), old.GetProperty("user_2_score").GetInt32()));
        Assert.Equal("", drawn.GetProperty("winner_user").GetString());

        // The replay is sent in the reverse order, p[1] first. A score belongs to the seat of its
        // sender, whatever the order of arrival, so p[1] wins by 20 to 3.
        await PlayAsync(api, bracket, p[1], "20", p[0], "3");
        var replayed = BracketsApi.Match(await api.TournamentAsync(p[0], bracket), 1, 0);
        Assert.Equal(p[1].Id, replayed.GetProperty("winner_user").GetString());
        // Only the draw is in the history; the deciding replay adds no second entry.
        Assert.Equal(1, replayed.GetProperty("users_old_scores").GetArrayLength());
    }

    [Fact]
    public async Task A_score_counts_once_per_match_and_player()
    {
        var (api, p, bracket) = await FullBracketAsync();
        await using var owned = api;

        Assert.True((await api.ScoreAsync(p[0], bracket, "10")).Success);
        // Repeating the same value succeeds, so a client may resend after a lost reply. A
        // different value is refused, and the refusal still carries the match with the first
        // score, 10.
        var again = await api.ScoreAsync(p[0], bracket, "10");
        var other = await api.ScoreAsync(p[0], bracket, "11");

        Assert.True(again.Success);
        Assert.False(other.Success);
        Assert.Equal("Score already submitted", other.Message);
        Assert.Equal(10, other.Data.GetProperty("current_challenge").GetProperty("user_1_score").GetDouble());
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await api.ScoreAsync(p[2], bracket, "-1")).Status);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await api.ScoreAsync(p[2], bracket, "many")).Status);
        // The token is p[2]'s but the form names p[3]. Neither has a stored score yet, so the
        // refusal can only come from the mismatch.
        Assert.Equal("Not allowed", (await api.Accounts.PutAsync("/tournaments/" + bracket, $"score=3&user_id={p[3].Id}", p[2].Token)).Message);

        // This settles the match 10 to 4. The loser's next score then gets another message than a
        // repeat in an open match, since he has no match left.
        await api.ScoreAsync(p[1], bracket, "4");
        Assert.Equal("No match to play", (await api.ScoreAsync(p[1], bracket, "5")).Message);
    }

    [Fact]
    public async Task A_score_naming_its_match_lands_in_that_match_only_also_when_resent_after_the_next_round_opened()
    {
        var (api, p, bracket) = await FullBracketAsync();
        await using var owned = api;
        var first = BracketsApi.Match(await api.TournamentAsync(p[0], bracket), 1, 0).GetProperty("_id").GetString()!;
        // The match of p[2] and p[3], used below to show that naming a match one does not play in
        // is refused.
        var elsewhere = BracketsApi.Match(await api.TournamentAsync(p[0], bracket), 1, 1).GetProperty("_id").GetString()!;
        await PlayAsync(api, bracket, p[0], "30", p[1], "10");

        // The winner's round-1 score again, as a resend after a lost reply: answered as the first, the semi-final untouched.
        var resend = await Named(api, p[0], bracket, "30", first);
        var semi = BracketsApi.Match(await api.TournamentAsync(p[0], bracket), 2, 0);

        Assert.True(resend.Success, resend.Text);
        // p[0] already sits in this semi-final, where a score that names no match would land.
        // Naming the round-1 match must keep the resent 30 out of it.
        Assert.False(semi.TryGetProperty("user_1_score", out _));
        Assert.False(semi.TryGetProperty("user_2_score", out _));
        Assert.Equal("Score already submitted", (await Named(api, p[0], bracket, "31", first)).Message);
        Assert.Equal("No match to play", (await Named(api, p[0], bracket, "5", elsewhere)).Message);
    }

    /// <summary>
    /// The same request as ScoreAsync with the match id added, which ties the score to one match
    /// instead of the player's current one.
    /// </summary>
    private static Task<Reply> Named(BracketsApi api, Player player, string bracket, string score, string match) =>
        api.Accounts.PutAsync("/tournaments/" + bracket, $"score={score}&user_id={player.Id}&challenge_id={match}", player.Token);

    [Fact]
    public async Task A_player_may_score_before_his_opponent_is_seated()
    {
        await using var api = await BracketsApi.StartAsync();
        var alice = await api.PlayerAsync();
        var bracket = await api.JoinedIdAsync(alice);

        var reply = await api.ScoreAsync(alice, bracket, "17");

        var match = reply.Data.GetProperty("current_challenge");
        // One score in and seat 2 still empty: the match waits for results, and the empty seat is
        // left out of the JSON.
        Assert.Equal("results pending", match.GetProperty("status").GetString());
        Assert.Equal(17, match.GetProperty("user_1_score").GetDouble());
        Assert.False(match.TryGetProperty("matched_user_2", out _));
    }

    [Fact]
    public async Task The_lists_show_the_current_match_while_in_and_the_last_played_one_once_out()
    {
        var (api, p, bracket) = await FullBracketAsync();
        await using var owned = api;
        await PlayAsync(api, bracket, p[0], "30", p[1], "10");

        var winnerOngoing = await ListAsync(api, p[0], "ongoing");
        var loserOngoing = await ListAsync(api, p[1], "ongoing");
        var loserResults = await ListAsync(api, p[1], "last_results");

        var current = Assert.Single(winnerOngoing);
        // The winner's ongoing entry must be his semi-final, not the match he has just won, so its
        // id is looked up in the bracket and must belong to round 2.
        Assert.Equal(2, RoundOf(await api.TournamentAsync(p[0], bracket), current.GetProperty("_id").GetString()!));
        Assert.Equal(bracket, current.GetProperty("tournament_id").GetString());
        Assert.False(current.GetProperty("tournament").TryGetProperty("rounds", out _));
        Assert.Empty(loserOngoing);
        var lost = Assert.Single(loserResults);
        // p[1] holds seat 2, so his 10 is the user_2_score.
        Assert.Equal(10, lost.GetProperty("user_2_score").GetDouble());
        Assert.Contains(p[1].Id, BracketsApi.Ids(lost.GetProperty("tournament").GetProperty("losers")));
        // p[0] has won a match but is still in the bracket, so it does not show among his results
        // yet.
        Assert.Empty(await ListAsync(api, p[0], "last_results"));
    }

    [Fact]
    public async Task After_24_hours_a_player_who_did_not_play_loses_and_when_neither_did_seat_1_goes_through()
    {
        var (api, p, bracket) = await FullBracketAsync();
        await using var owned = api;
        // A played zero must still beat an opponent who sent nothing, so the lowest accepted score
        // is used here.
        await api.ScoreAsync(p[1], bracket, "0");

        // Moves the service's fake clock, so the test covers a full day without waiting.
        api.Clock.Advance(TimeSpan.FromHours(24));
        var tournament = await api.TournamentAsync(p[0], bracket);

        var semi = BracketsApi.Match(tournament, 2, 0);
        Assert.Equal(p[1].Id, BracketsApi.Seat(semi, 1));
        Assert.Equal(p[2].Id, BracketsApi.Seat(semi, 2));
        // The absent p[0] is given a score of 0. That equals p[1]'s played 0, yet the match counts
        // as lost and not as a draw to replay.
        Assert.Equal(0, BracketsApi.Match(tournament, 1, 0).GetProperty("user_1_score").GetDouble());
        // Exactly four losers, so the semi-finals opened by this expiry have not expired with it.
        // Both sides are sorted because the order of losers is not part of this check.
        Assert.Equal(new[] { p[0].Id, p[3].Id, p[5].Id, p[7].Id }.Order(), BracketsApi.Ids(tournament.GetProperty("losers")).Order());
    }

    /// <summary>
    /// Reads the first page, four entries at most, which is enough because the callers expect one
    /// entry or none.
    /// </summary>
    private static async Task<IReadOnlyList<JsonElement>> ListAsync(BracketsApi api, Player player, string list)
    {
        var reply = await api.Accounts.GetAsync($"/challenges/{list}?game_id={AccountsApi.GameId}&page=1&pagesize=4", player.Token);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.EnumerateArray().ToList();
    }

    /// <summary>
    /// Finds the round that holds the match and returns its own number. First throws when no round
    /// has the id, so a wrong id fails the test instead of giving a false round.
    /// </summary>
    private static int RoundOf(JsonElement tournament, string matchId) =>
        tournament.GetProperty("rounds").EnumerateArray()
            .First(r => r.GetProperty("challenges").EnumerateArray().Any(m => m.GetProperty("_id").GetString() == matchId))
            .GetProperty("round_number").GetInt32();
}
