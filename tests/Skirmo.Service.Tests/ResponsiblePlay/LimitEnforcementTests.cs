/*
 * Sends deposits and cash entries through the service and checks how a player's limits hold them
 * back. The usual path is to make a fresh player, set a limit through LimitsApi, spend up to or
 * past it, then compare the reply with what was left behind: the "used_" figure in the limits
 * record, the deposit rows or the wallet balance. The fixture, and with it the fake clock, is
 * shared by the tests of the class, so dates are worked out from the clock's present reading and
 * never written as fixed days.
 */
using System.Text.Json;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Idempotency;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.ResponsiblePlay;

/// <summary>Deposits and cash entries against the player's limits: their edges, their periods, and requests sent together.</summary>
public sealed class LimitEnforcementTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    /// <summary>
    /// Compared in full, because the text is what tells a refusal by the limit from a request that
    /// failed for another reason.
    /// </summary>
    private const string DepositLimit = "Deposit limit reached";
    private const string EntryLimit = "Daily entry limit reached";

    /// <summary>
    /// xUnit builds the class anew for each case, so this helper is fresh while the service and its
    /// clock carry over from earlier cases. Players are therefore made per test and not reused.
    /// </summary>
    private readonly LimitsApi api = new(service);

    /// <summary>
    /// With 400 already counted against a limit of 1000, 600 is left: 599 and 600 pass, and 601
    /// would make 1001 and is refused. The rows mix card and SobFlous so that both ways of paying
    /// are held to the same sum.
    /// </summary>
    [Theory]
    [InlineData("deposit_daily", LimitsApi.Card, 599, true)]
    [InlineData("deposit_daily", LimitsApi.Card, 600, true)]
    [InlineData("deposit_daily", LimitsApi.Card, 601, false)]
    [InlineData("deposit_weekly", LimitsApi.SobFlous, 599, true)]
    [InlineData("deposit_weekly", LimitsApi.SobFlous, 600, true)]
    [InlineData("deposit_weekly", LimitsApi.SobFlous, 601, false)]
    [InlineData("deposit_monthly", LimitsApi.Card, 599, true)]
    [InlineData("deposit_monthly", LimitsApi.SobFlous, 600, true)]
    [InlineData("deposit_monthly", LimitsApi.Card, 601, false)]
    public async Task A_deposit_may_reach_its_limit_but_not_pass_it(string limit, string kind, long amount, bool accepted)
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, limit + "=1000");
        // A deposit still waiting on its page counts already.
        Assert.True((await api.DepositAsync(player, LimitsApi.SobFlous, 400)).Success);

        var reply = await api.DepositAsync(player, kind, amount);

        Assert.Equal(accepted, reply.Success);
        if (!accepted) Assert.Equal((DepositLimit, JsonValueKind.Null), (reply.Message, reply.Data.ValueKind));
        // An accepted 600 brings the figure to 1000, while a refused 601 leaves it at the 400 of
        // the first deposit.
        Assert.Equal((400 + (accepted ? amount : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            LimitsApi.Text(await api.RecordAsync(player), "used_" + limit));
        // The count takes in rows of any state, so a refused deposit must not leave even a failed
        // row.
        Assert.Equal(accepted ? 2 : 1, await api.DepositsMadeAsync(player));
    }

    /// <summary>
    /// The first duel costs 120. A second one makes 240 and a cash bracket, at 200, makes 320, so a
    /// limit one below the sum refuses and the exact sum is accepted.
    /// </summary>
    [Theory]
    [InlineData(239, "duel", false)]
    [InlineData(240, "duel", true)]
    [InlineData(241, "duel", true)]
    [InlineData(319, "bracket", false)]
    [InlineData(320, "bracket", true)]
    [InlineData(321, "bracket", true)]
    public async Task Cash_entry_fees_may_reach_the_daily_limit_but_not_pass_it(long limit, string second, bool accepted)
    {
        // PlayerAsync has used up the free first duel, so the two cash duels are both charged. The
        // balance of 1000 covers either pair, which leaves the limit as the only ground for
        // refusal.
        var player = await api.PlayerAsync(moneyMinor: 1000);
        await api.SetAsync(player, $"entry_daily={limit}");
        Assert.True((await api.CashDuelAsync(player)).Success);

        var reply = second == "duel" ? await api.CashDuelAsync(player) : await api.BracketAsync(player, LimitsApi.CashBracketPrize, "cash");

        var fee = second == "duel" ? LimitsApi.CashDuelFee : LimitsApi.CashBracketFee;
        Assert.Equal(accepted, reply.Success);
        if (!accepted) Assert.Equal((EntryLimit, JsonValueKind.Null), (reply.Message, reply.Data.ValueKind));
        var spent = LimitsApi.CashDuelFee + (accepted ? fee : 0);
        // Two duels leave 1000 - 240 = 760; a refused second entry leaves 880, as only the first
        // fee was taken.
        Assert.Equal(1000 - spent, (await api.Duels.BalanceAsync(player)).Money);
        Assert.Equal(spent.ToString(System.Globalization.CultureInfo.InvariantCulture), LimitsApi.Text(await api.RecordAsync(player), "used_entry_daily"));
    }

    [Fact]
    public async Task Bubble_entries_and_fees_given_back_do_not_count_against_the_entry_limit()
    {
        var player = await api.PlayerAsync(moneyMinor: 1000);
        // The limit equals one fee, so the first cash duel fills it and anything else that counted
        // would be refused.
        await api.SetAsync(player, $"entry_daily={LimitsApi.CashDuelFee}");
        var first = await api.CashDuelAsync(player);
        Assert.True(first.Success, first.Text);

        Assert.True((await api.Duels.CreateAsync(player, "2", "bubble", Duels.DuelsApi.NewGameLevel())).Success);
        Assert.True((await api.BracketAsync(player, "25", "bubble")).Success);
        // Still refused after the bubble entries, which shows that the limit was full while they
        // went through.
        Assert.Equal(EntryLimit, (await api.CashDuelAsync(player)).Message);
        // The fee given back, as for a duel taken back when its player took a seat elsewhere: it frees its amount.
        await api.Accounts.ExecuteAsync("""
            INSERT INTO ledger (id, user_id, asset, amount, balance_after, reason, reference_id, created_at)
            VALUES (@id, @user, 'cash', @fee, 0, 'duel_expiry_refund', @duel, @at)
            """, new { id = Guid.NewGuid().ToString("N")[..24], user = player.Id, fee = LimitsApi.CashDuelFee, duel = Duels.DuelsApi.Id(first.Data),
                at = service.Clock.GetUtcNow().ToUnixTimeMilliseconds() });
        // The inserted row names the first duel and lies on the same day, so 120 spent less 120
        // returned gives 0. Only the ledger was written to, so the figure has to follow from its
        // rows.
        Assert.Equal("0", LimitsApi.Text(await api.RecordAsync(player), "used_entry_daily"));
        Assert.True((await api.CashDuelAsync(player)).Success);
    }

    /// <summary>
    /// The rows with false put the clock over a midnight that is not the edge of that period, to
    /// catch a weekly or monthly sum that starts again too early.
    /// </summary>
    [Theory]
    [InlineData("deposit_daily", "a UTC midnight", true)]
    [InlineData("deposit_weekly", "a Monday", true)]
    [InlineData("deposit_weekly", "a midnight other than Monday's", false)]
    [InlineData("deposit_monthly", "the first of a month", true)]
    [InlineData("deposit_monthly", "a Monday other than the first", false)]
    [InlineData("entry_daily", "a UTC midnight", true)]
    public async Task A_period_starts_afresh_at_its_own_edge_only(string limit, string edge, bool resets)
    {
        // MoveBefore offers UTC midnights only, so a case here checks just the day. The label "a
        // UTC midnight" falls to the default, which takes the first one; a label for a narrower
        // edge needs a case of its own.
        Func<DateTimeOffset, bool> isEdge = edge switch
        {
            "a Monday" => d => d.DayOfWeek == DayOfWeek.Monday,
            "a midnight other than Monday's" => d => d.DayOfWeek != DayOfWeek.Monday,
            "the first of a month" => d => d.Day == 1,
            "a Monday other than the first" => d => d.DayOfWeek == DayOfWeek.Monday && d.Day != 1,
            _ => _ => true,
        };
        var entry = limit == "entry_daily";
        // Leaves the clock a minute short of the edge, 23:59, before the player exists, so that
        // the spending falls in the old period.
        api.MoveBefore(isEdge, TimeSpan.FromMinutes(1));
        var player = await api.PlayerAsync(moneyMinor: 1000);
        var full = entry ? LimitsApi.CashDuelFee : 1000;
        await api.SetAsync(player, $"{limit}={full}");
        // The amount matters to deposits only. A cash duel costs its fixed fee, so SpendAsync(1)
        // is one cent for a deposit and 120 for an entry.
        Task<Reply> SpendAsync(long minor) => entry ? api.CashDuelAsync(player) : api.DepositAsync(player, LimitsApi.SobFlous, minor);

        Assert.True((await SpendAsync(full)).Success);
        // The limit must be seen to be full first, or the success after the edge would not prove a
        // reset.
        Assert.Equal(entry ? EntryLimit : DepositLimit, (await SpendAsync(1)).Message);
        // From 23:59 to 00:01, one minute past the edge.
        service.Clock.Advance(TimeSpan.FromMinutes(2));

        // Read before the next spending, which would itself add to the figure.
        var used = LimitsApi.Text(await api.RecordAsync(player), "used_" + limit);
        Assert.Equal(resets ? "0" : full.ToString(System.Globalization.CultureInfo.InvariantCulture), used);
        Assert.Equal(resets, (await SpendAsync(1)).Success);
    }

    [Theory]
    [InlineData("cancelled on the SobFlous page")]
    [InlineData("failed on the 3-D Secure page")]
    [InlineData("abandoned past its payment window")]
    public async Task A_deposit_that_is_not_paid_frees_its_amount(string how)
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_daily=1000");
        // The wording of the case picks the branch, so a changed label must keep "3-D" or
        // "cancelled"; other labels take the path where the window runs out.
        if (how.Contains("3-D", StringComparison.Ordinal))
        {
            var (_, _, page) = await api.Payments.IntentAsync(player, "4000002760003184", "1000");
            // One cent more is refused, so the card payment holds the whole 1000 while its page is
            // unanswered.
            Assert.Equal(DepositLimit, (await api.DepositAsync(player, LimitsApi.SobFlous, 1)).Message);
            await api.Payments.PageAsync(page!, "fail");
        }
        else
        {
            var open = await api.DepositAsync(player, LimitsApi.SobFlous, 1000);
            Assert.Equal(DepositLimit, (await api.DepositAsync(player, LimitsApi.SobFlous, 1)).Message);
            // The abandoned case sends no request at all; only the clock moves, and the next
            // deposit has to find the amount free.
            if (how.Contains("cancelled", StringComparison.Ordinal)) await api.Payments.PageAsync(open.Data.GetProperty("payment").GetProperty("URL").GetString()!, "cancel");
            else service.Clock.Advance(TimeSpan.FromMinutes(10));
        }

        var again = await api.DepositAsync(player, LimitsApi.Card, 1000);

        Assert.True(again.Success, again.Text);
        // 1000 and not 2000: the card deposit was credited, the unpaid one was not.
        Assert.Equal(1000, await api.Payments.MoneyAsync(player));
    }

    [Theory]
    [InlineData(LimitsApi.Card)]
    [InlineData(LimitsApi.SobFlous)]
    public async Task Deposits_sent_together_go_through_only_as_far_as_the_limit_goes(string kind)
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_daily=1000");
        // The payment methods first, so that the charges themselves meet.
        var methods = kind == LimitsApi.Card ? await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => api.Payments.PaymentMethodAsync("4242424242424242"))) : [];

        // WhenAll starts the ten requests before any is awaited. SobFlous takes major units, so
        // "3" is the same 300 as the card amount.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => kind == LimitsApi.Card
            ? api.Payments.ChargeAsync(player, methods[i], "300")
            : api.Payments.SobFlousChargeAsync(player, "3")));

        // Three times 300 is 900 and a fourth would make 1200. If checking the limit and recording
        // the deposit could interleave, more than three would pass.
        Assert.Equal(3, replies.Count(r => r.Success));
        Assert.All(replies.Where(r => !r.Success), r => Assert.Equal(DepositLimit, r.Message));
        Assert.Equal(3, await api.DepositsMadeAsync(player));
        Assert.Equal("900", LimitsApi.Text(await api.RecordAsync(player), "used_deposit_daily"));
    }

    [Fact]
    public async Task Cash_entries_sent_together_go_through_only_as_far_as_the_limit_goes()
    {
        // Ten fees come to 1200, well within the balance, so a refusal can only come from the
        // limit of 360.
        var player = await api.PlayerAsync(moneyMinor: 10_000);
        await api.SetAsync(player, $"entry_daily={3 * LimitsApi.CashDuelFee}");

        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => api.CashDuelAsync(player)));

        Assert.Equal(3, replies.Count(r => r.Success));
        Assert.All(replies.Where(r => !r.Success), r => Assert.Equal(EntryLimit, r.Message));
        Assert.Equal(10_000 - 3 * LimitsApi.CashDuelFee, (await api.Duels.BalanceAsync(player)).Money);
    }

    [Fact]
    public async Task A_replayed_deposit_gets_its_first_answer_though_the_limit_is_reached_now()
    {
        // Sends a key with the form, so that the same request can be repeated as a replay.
        var keyed = new KeyedApi(service);
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_daily=1000");
        var key = KeyedApi.NewKey();
        var form = new[] { new KeyValuePair<string, string>("amount", "6") };

        var first = await keyed.PostAsync("/payments/sobflous/charge", form, player, key);
        Assert.True((await api.DepositAsync(player, LimitsApi.SobFlous, 400)).Success);
        // The 600 and the 400 have filled the limit by now. Judged as a new deposit, this request
        // would make 1600 and be refused.
        var replay = await keyed.PostAsync("/payments/sobflous/charge", form, player, key);

        Assert.True(first.Success, first.Text);
        Assert.Equal(first.Text, replay.Text);
        Assert.Equal(DepositLimit, (await api.DepositAsync(player, LimitsApi.SobFlous, 1)).Message);
        // The replay added no row: the two are the keyed deposit and the one of 400.
        Assert.Equal(2, await api.DepositsMadeAsync(player));
    }
}
