/*
 * Checks self-exclusion from request to end: which requests it refuses, when it runs out and which
 * later requests may replace it. A test sets the exclusion through the limits record, then tries
 * deposits, duels and brackets and compares the refusal text, which carries the same end date as
 * the record. Expected dates are worked out from the fake clock read before the request, so that
 * reading has to come first. The clock is shared by the class and is moved on only where an end or
 * a calendar date matters.
 */
using System.Text.Json;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.ResponsiblePlay;

/// <summary>What a self-exclusion blocks, how long it lasts, and that the player can only make it longer.</summary>
public sealed class SelfExclusionTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    private readonly LimitsApi api = new(service);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task It_blocks_deposits_and_cash_entries_and_bubble_ones_only_when_asked_but_not_logins_or_reads(bool bubbles)
    {
        // Money and bubbles are on hand, so that a refusal comes from the exclusion and not from
        // an empty wallet.
        var player = await api.PlayerAsync(moneyMinor: 5000, bubbles: 100);
        var now = service.Clock.GetUtcNow();
        var refusal = "Self-excluded until " + api.Date(now.AddDays(7));

        var record = await api.SetAsync(player, $"exclusion=7d&exclusion_bubbles={(bubbles ? "true" : "false")}");

        Assert.Equal(("7d", bubbles ? "true" : "false", api.Date(now.AddDays(7))),
            (LimitsApi.Text(record, "exclusion"), LimitsApi.Text(record, "exclusion_bubbles"), LimitsApi.Text(record, "excluded_until")));
        var card = await api.DepositAsync(player, LimitsApi.Card, 1000);
        // Besides the message, the raw JSON of a refused card charge holds a code, which is
        // checked for this route alone.
        Assert.Equal("self_excluded", card.Json.GetProperty("error").GetProperty("code").GetString());
        // Both kinds of deposit and both kinds of cash entry must give the same text, end date
        // included, and no data.
        foreach (var refused in new[] { card, await api.DepositAsync(player, LimitsApi.SobFlous, 1000), await api.CashDuelAsync(player),
                     await api.BracketAsync(player, LimitsApi.CashBracketPrize, "cash") })
            Assert.Equal((false, refusal, JsonValueKind.Null), (refused.Success, refused.Message, refused.Data.ValueKind));
        var bubbleDuel = await api.Duels.CreateAsync(player, "2", "bubble", DuelsApi.NewGameLevel());
        var bubbleBracket = await api.BracketAsync(player, "25", "bubble");
        // Bubble entries go through exactly when the flag was sent as false.
        Assert.Equal((!bubbles, !bubbles), (bubbleDuel.Success, bubbleBracket.Success));
        if (bubbles) Assert.Equal((refusal, refusal), (bubbleDuel.Message, bubbleBracket.Message));

        // Logging in, the own record with its balance and what may be withdrawn, and the limits stay open.
        Assert.True((await api.Accounts.LogInAsync("email", player.Email, player.Password)).Success);
        var own = await api.Accounts.GetAsync("/users/" + player.Id, player.Token);
        Assert.True(own.Success, own.Text);
        // The balance is kept in minor units and this field in major ones: 5000 is 50.00, so the
        // whole sum can still be withdrawn.
        Assert.Equal(50m, own.Data.GetProperty("max_withdraw").GetDecimal());
        // The refused requests left no trace: no deposit row, and no fee taken from the 5000.
        Assert.Equal(0, await api.DepositsMadeAsync(player));
        Assert.Equal(5000, (await api.Duels.BalanceAsync(player)).Money);
    }

    /// <summary>
    /// Months and days are kept apart because "6m" is counted in calendar months and the others in
    /// days; the unused part is zero and adds nothing.
    /// </summary>
    [Theory]
    [InlineData("24h", 0, 1)]
    [InlineData("7d", 0, 7)]
    [InlineData("30d", 0, 30)]
    [InlineData("6m", 6, 0)]
    public async Task A_timed_exclusion_ends_after_its_length(string length, int months, int days)
    {
        var player = await api.Payments.PayerAsync();
        var now = service.Clock.GetUtcNow();
        var end = now.AddMonths(months).AddDays(days);

        var record = await api.SetAsync(player, "exclusion=" + length);

        Assert.Equal(api.Date(end), LimitsApi.Text(record, "excluded_until"));
        Assert.Equal("Self-excluded until " + api.Date(end), (await api.DepositAsync(player, LimitsApi.SobFlous, 100)).Message);
        // Only the shortest length is followed to its end; for the others the date and the refusal
        // are enough.
        if (length != "24h") return;
        // The end is exclusive: a millisecond before it a deposit is refused, and at the very
        // instant it is accepted.
        service.Clock.SetUtcNow(end - TimeSpan.FromMilliseconds(1));
        Assert.False((await api.DepositAsync(player, LimitsApi.SobFlous, 100)).Success);
        service.Clock.SetUtcNow(end);
        var after = await api.DepositAsync(player, LimitsApi.SobFlous, 100);
        Assert.True(after.Success, after.Text);
        // Once over, the exclusion also disappears from the record, without a request to clear it.
        Assert.Equal("", LimitsApi.Text(await api.RecordAsync(player), "exclusion"));
    }

    [Fact]
    public async Task A_six_month_exclusion_counts_calendar_months()
    {
        // The edge is midnight on 1 September, and an hour less gives the last evening of August,
        // a start day that the target month lacks.
        api.MoveBefore(d => d.Month == 9 && d.Day == 1, TimeSpan.FromHours(1));
        // 23:00 on 31 August: February has no 31st, so it ends on its last day.
        var player = await api.Payments.PayerAsync();
        var now = service.Clock.GetUtcNow();

        var record = await api.SetAsync(player, "exclusion=6m");

        var end = LimitsApi.Text(record, "excluded_until");
        // AddMonths falls back to the last day of a shorter month. Counting 180 days would end on
        // 27 February instead.
        Assert.Equal(now.AddMonths(6), DateTimeOffset.Parse(end, System.Globalization.CultureInfo.InvariantCulture));
        // Either last day is allowed, as the year depends on where the clock stood; the time of
        // day must be kept.
        Assert.Matches(@"^\d{4}-02-(28|29)T23:00:00\.000Z$", end);
    }

    [Fact]
    public async Task Only_a_longer_exclusion_replaces_one_in_force_and_a_permanent_one_only_an_operator_lifts()
    {
        var player = await api.Payments.PayerAsync();
        var now = service.Clock.GetUtcNow();
        var week = "Self-excluded until " + api.Date(now.AddDays(7));
        await api.SetAsync(player, "exclusion=7d&exclusion_bubbles=true");

        // "Shorter" takes in the same length, whose end is no later, and the empty value, which
        // asks to lift the exclusion. The last one adds a limit to see whether part of a refused
        // request gets through.
        foreach (var shorter in new[] { "exclusion=24h", "exclusion=7d", "exclusion=", "exclusion=24h&deposit_daily=100" })
        {
            var reply = await api.PutAsync(player, shorter);
            Assert.Equal((false, week), (reply.Success, reply.Message));
        }
        // A first limit would apply at once by itself, so its absence shows that the whole request
        // was dropped.
        Assert.Equal("", LimitsApi.Text(await api.RecordAsync(player), "deposit_daily"));

        // Longer: taken, and bubble play stays blocked though the new request leaves it open.
        var longer = await api.SetAsync(player, "exclusion=30d&exclusion_bubbles=false");
        // The 30 days run from the new request and are not added to the 7 already set.
        Assert.Equal(("30d", "true", api.Date(now.AddDays(30))),
            (LimitsApi.Text(longer, "exclusion"), LimitsApi.Text(longer, "exclusion_bubbles"), LimitsApi.Text(longer, "excluded_until")));

        var permanent = await api.SetAsync(player, "exclusion=permanent");
        // A permanent exclusion has no end, so the date is empty and the refusals below say "until
        // lifted" instead.
        Assert.Equal(("permanent", ""), (LimitsApi.Text(permanent, "exclusion"), LimitsApi.Text(permanent, "excluded_until")));
        // Nothing is longer than permanent, so even asking for the same again is refused.
        foreach (var attempt in new[] { "exclusion=6m", "exclusion=permanent", "exclusion=" })
            Assert.Equal("Self-excluded until lifted", (await api.PutAsync(player, attempt)).Message);
        Assert.Equal("Self-excluded until lifted", (await api.CashDuelAsync(player)).Message);
        // Limits can still be changed while excluded.
        Assert.Equal("100", LimitsApi.Text(await api.SetAsync(player, "deposit_daily=100"), "deposit_daily"));
    }
}
