/*
 * Plays cash duels through the HTTP routes of a service whose clock the test moves, and checks
 * what follows from the scores: winner, balances, lists and refusals. Cases that need a duel start
 * from PairedCashDuelAsync, which seats two funded players; scores then go in through DuelsApi,
 * and replies, lists or the balances table are read back. The class shares one fixture with its
 * database and clock, so each case signs up its own players and must not count on an empty service
 * or a fixed time.
 */
using System.Net;
using System.Text.Json;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Duels;

public sealed class DuelResultTests(DuelServiceFixture service) : IClassFixture<DuelServiceFixture>
{
    private readonly DuelsApi api = new(service);

    /// <summary>
    /// A cash prize of 5 costs 3, so a player with 1,000 minor units is left with 700 unless a
    /// prize or a refund follows. Alice enters first and is therefore user 1 in the record, Bob
    /// user 2; the tests depend on that order.
    /// </summary>
    private async Task<(Player Alice, Player Bob, string Duel)> PairedCashDuelAsync(long money = 1_000)
    {
        var level = DuelsApi.NewGameLevel();
        var alice = await api.PayingPlayerAsync(moneyMinor: money);
        var bob = await api.PayingPlayerAsync(moneyMinor: money);
        var duel = await api.CreatedIdAsync(alice, "5", "cash", level);
        // Bob asks for the same prize, currency and game level and must get Alice's duel id back.
        // Another id would mean that he opened a second duel and the two were never paired.
        Assert.Equal(duel, await api.CreatedIdAsync(bob, "5", "cash", level));
        return (alice, bob, duel);
    }

    /// <summary>
    /// Bob's 23 beats Alice's 17, so he ends at 1,000 - 300 + 500 = 1,200 while she stays at 700.
    /// </summary>
    [Fact]
    public async Task The_higher_score_wins_the_prize_and_the_record_shows_each_seat_as_the_caller_may_see_it()
    {
        var (alice, bob, duel) = await PairedCashDuelAsync();

        var first = await api.ScoreAsync(alice, duel, "17");
        var last = await api.ScoreAsync(bob, duel, "23");

        // With one score in, the duel waits, and the other seat's score is absent from the reply
        // rather than null.
        Assert.Equal("results pending", first.Data.GetProperty("status").GetString());
        Assert.False(first.Data.TryGetProperty("user_2_score", out _));
        var data = last.Data;
        // The reply to the last score already shows Bob the outcome, so only user 1 still has to
        // see it.
        Assert.Equal("see results for user 1", data.GetProperty("status").GetString());
        Assert.Equal(bob.Id, data.GetProperty("winner_user").GetString());
        Assert.Equal("5", data.GetProperty("gain").GetString());
        Assert.Equal(17, data.GetProperty("user_1_score").GetDouble());
        Assert.Equal(JsonValueKind.Array, data.GetProperty("users_old_scores").ValueKind);
        Assert.EndsWith("Z", data.GetProperty("createdAt").GetString(), StringComparison.Ordinal);
        Assert.Matches("^[0-9a-f]{24}$", DuelsApi.Id(data));
        // Bob is the caller, so seat 2 carries his real balance and counters, and seat 1 only what
        // an opponent may see.
        var own = data.GetProperty("matched_user_2");
        var other = data.GetProperty("matched_user_1");
        Assert.Equal(12.0m, own.GetProperty("money_credit").GetDecimal());
        Assert.Equal(1, own.GetProperty("victories_count").GetInt32());
        Assert.False(other.TryGetProperty("email", out _));
        // Alice holds 7.00 by now, yet the record says 1: an opponent's balance is not given away.
        Assert.Equal(1, other.GetProperty("money_credit").GetInt32());
        Assert.False(other.GetProperty("is_bot").GetBoolean());
        Assert.Equal((700L, 0L), await api.BalanceAsync(alice));
        Assert.Equal((1_200L, 0L), await api.BalanceAsync(bob));
    }

    [Fact]
    public async Task Equal_scores_are_a_draw_that_refunds_both_fees_and_leaves_the_streaks()
    {
        var (alice, bob, duel) = await PairedCashDuelAsync();
        // The streak is set to 2 by hand so that either change would show: a reset would leave 0,
        // a counted win 3.
        await api.Accounts.ExecuteAsync("UPDATE users SET current_victories_count = 2 WHERE id = @id", new { id = alice.Id });

        await api.ScoreAsync(alice, duel, "40");
        // 40 and 40.0 differ as text but must tie, so scores have to be compared as numbers.
        var last = await api.ScoreAsync(bob, duel, "40.0");

        Assert.Equal("", last.Data.GetProperty("winner_user").GetString());
        Assert.Equal((1_000L, 0L), await api.BalanceAsync(alice));
        Assert.Equal((1_000L, 0L), await api.BalanceAsync(bob));
        Assert.Equal(2, await api.Accounts.QueryAsync<long>("SELECT current_victories_count FROM users WHERE id = @id", new { id = alice.Id }));
    }

    /// <summary>
    /// Bob's repeated 20 succeeds as a retry, while 99 is refused and the record keeps 20. His
    /// balance of 1,200 shows that neither extra call paid the prize again.
    /// </summary>
    [Fact]
    public async Task A_score_counts_once_the_same_one_again_changes_nothing_and_another_is_refused()
    {
        var (alice, bob, duel) = await PairedCashDuelAsync();
        await api.ScoreAsync(alice, duel, "10");
        await api.ScoreAsync(bob, duel, "20");

        var again = await api.ScoreAsync(bob, duel, "20");
        var changed = await api.ScoreAsync(bob, duel, "99");

        Assert.True(again.Success, again.Text);
        Assert.False(changed.Success);
        Assert.Equal("Score already submitted", changed.Message);
        Assert.Equal(20, changed.Data.GetProperty("user_2_score").GetDouble());
        Assert.Equal((1_200L, 0L), await api.BalanceAsync(bob));
    }

    /// <summary>
    /// Scores run from 0 to 1,000,000, so -1 and 1000001 lie one step outside. NaN and Infinity can
    /// be parsed as doubles in .NET, so being readable as a number is not enough.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("1000001")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("ten")]
    [InlineData("")]
    public async Task A_score_out_of_range_or_unreadable_is_malformed(string score)
    {
        var (alice, _, duel) = await PairedCashDuelAsync();

        var reply = await api.ScoreAsync(alice, duel, score);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.False((await api.ReadAsync(alice, duel)).Data.TryGetProperty("user_1_score", out _));
    }

    /// <summary>
    /// The comma is read as a decimal point, so 1,5e1 is 1.5 times 10, which is 15. The other two
    /// rows are the ends of the range, both included.
    /// </summary>
    [Theory]
    [InlineData("1,5e1", 15)]
    [InlineData("0", 0)]
    [InlineData("1000000", 1_000_000)]
    public async Task Scores_in_the_accepted_forms_are_recorded(string score, double recorded)
    {
        var (alice, _, duel) = await PairedCashDuelAsync();

        var reply = await api.ScoreAsync(alice, duel, score);

        Assert.Equal(recorded, reply.Data.GetProperty("user_1_score").GetDouble());
    }

    /// <summary>
    /// The lists depend on the caller. Bob sent the last score and so has seen the result at once;
    /// Alice scored before there was one, so the duel stays in her ongoing and see_results lists
    /// until she marks it as seen.
    /// </summary>
    [Fact]
    public async Task The_result_moves_from_ongoing_to_last_results_once_each_seat_has_seen_it()
    {
        var (alice, bob, duel) = await PairedCashDuelAsync();
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/pending"));
        await api.ScoreAsync(alice, duel, "17");
        await api.ScoreAsync(bob, duel, "23");

        Assert.Contains(duel, await api.ListIdsAsync(alice, "/ongoing"));
        Assert.DoesNotContain(duel, await api.ListIdsAsync(alice, "/last_results"));
        Assert.Contains(duel, await api.ListIdsAsync(bob, "/last_results"));
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/see_results"));

        var seen = await api.SeenAsync(alice, duel);

        Assert.Equal("finished", seen.Data.GetProperty("status").GetString());
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/last_results"));
        Assert.DoesNotContain(duel, await api.ListIdsAsync(alice, "/ongoing"));
        Assert.Contains(duel, await api.ListIdsAsync(alice, "/finished"));
        Assert.Contains(duel, await api.ListIdsAsync(alice, ""));
    }

    /// <summary>
    /// Each entry gets its own game level, so none of them pairs with another, and the 10 ms steps
    /// give each its own creation time to sort by.
    /// </summary>
    [Fact]
    public async Task Ongoing_pages_newest_first_and_the_history_lists_oldest_first()
    {
        var alice = await api.PayingPlayerAsync(bubbles: 100);
        // Her free first duel is in the list too: strictly older than the five, never tied with the first of them.
        service.Clock.Advance(TimeSpan.FromMilliseconds(10));
        var created = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            created.Add(await api.CreatedIdAsync(alice, "2", "bubble", DuelsApi.NewGameLevel()));
            service.Clock.Advance(TimeSpan.FromMilliseconds(10));
        }
        created.Reverse();

        var first = await api.ListIdsAsync(alice, "/ongoing", "&page=1&pagesize=4");
        var second = await api.ListIdsAsync(alice, "/ongoing", "&page=2&pagesize=4");
        var history = await api.ListIdsAsync(alice, "");
        var zero = await api.Accounts.GetAsync($"/challenges/ongoing?game_id={AccountsApi.GameId}&pagesize=0", alice.Token);

        Assert.Equal(created.Take(4), first);
        // Page 2 starts with the oldest of the five. Her free first duel can follow it, so only
        // the first entry is compared.
        Assert.Equal(created.Skip(4).Take(1), second.Take(1));
        // List<string>.Reverse works in place and returns nothing, so the static Enumerable form
        // is called to get an oldest-first copy.
        Assert.Equal(Enumerable.Reverse(created), history.TakeLast(5));
        Assert.Equal(HttpStatusCode.BadRequest, zero.Status);
    }

    [Theory]
    [InlineData("/challenges/not-an-id")]
    [InlineData("/challenges/0123456789ABCDEF01234567")]
    [InlineData("/challenges/0123456789abcdef01234567")]
    [InlineData("/challenges/'%20OR%201=1--")]
    public async Task A_malformed_or_unknown_duel_id_is_not_found(string path)
    {
        var alice = await api.Accounts.SignUpAsync();

        var reply = await api.Accounts.GetAsync(path, alice.Token);

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
    }

    /// <summary>
    /// The last row has a well-formed id that belongs to no duel and still gets 400, not 404,
    /// because a body without a score or a seen mark is turned down before the duel is looked up.
    /// </summary>
    [Theory]
    [InlineData("challenge_id=1%27%20OR%20%271&score=5", HttpStatusCode.NotFound)]
    [InlineData("score=5", HttpStatusCode.BadRequest)]
    [InlineData("challenge_id=0123456789abcdef01234567", HttpStatusCode.BadRequest)]
    public async Task A_malformed_update_is_refused_before_any_lookup(string body, HttpStatusCode status)
    {
        var alice = await api.Accounts.SignUpAsync();

        var reply = await api.Accounts.PutAsync("/challenges", body, alice.Token);

        Assert.Equal(status, reply.Status);
    }

    /// <summary>
    /// A stranger gets the same 404 as for an unknown id, so the status does not reveal that the
    /// duel exists.
    /// </summary>
    [Fact]
    public async Task Only_the_participants_can_read_score_or_mark_a_duel()
    {
        var (_, _, duel) = await PairedCashDuelAsync();
        var stranger = await api.Accounts.SignUpAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await api.ReadAsync(stranger, duel)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.ScoreAsync(stranger, duel, "5")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.SeenAsync(stranger, duel)).Status);
    }
}
