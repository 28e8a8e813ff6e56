/*
 * Checks the limits record itself: what a new player's holds, when a changed limit comes into
 * force, which values are refused and whose record may be touched. Requests go as form bodies
 * through LimitsApi, and the fields of the answer are compared as text, with an empty string where
 * nothing is set. A limit that is loosened stays in the "pending" list until its time comes, so
 * the tests move the shared fake clock and read the record again to see it applied.
 */
using System.Net;
using System.Text.Json;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.ResponsiblePlay;

/// <summary>Reading and changing one's own limits: what applies at once, what waits a day, what is refused.</summary>
public sealed class LimitSettingTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    /// <summary>
    /// A waiting change takes 24 hours from the request, not until the next midnight.
    /// </summary>
    private static readonly TimeSpan Day = TimeSpan.FromHours(24);
    /// <summary>
    /// The finest step that the dates in the record show, used to stand just before a deadline.
    /// </summary>
    private static readonly TimeSpan Millisecond = TimeSpan.FromMilliseconds(1);

    private readonly LimitsApi api = new(service);

    [Theory]
    [InlineData("de", "EUR")]
    [InlineData("tn", "TND")]
    public async Task A_new_player_has_no_limit_no_exclusion_and_nothing_used(string country, string currency)
    {
        var player = await api.Payments.PayerAsync(country);

        var record = await api.RecordAsync(player);

        Assert.Equal(currency, LimitsApi.Text(record, "currency"));
        // Unset limits read as empty while unused sums read as "0", so the two groups are checked
        // apart.
        foreach (var field in new[] { "deposit_daily", "deposit_weekly", "deposit_monthly", "entry_daily", "exclusion", "excluded_until" })
            Assert.Equal("", LimitsApi.Text(record, field));
        foreach (var field in new[] { "used_deposit_daily", "used_deposit_weekly", "used_deposit_monthly", "used_entry_daily" })
            Assert.Equal("0", LimitsApi.Text(record, field));
        Assert.Equal("false", LimitsApi.Text(record, "exclusion_bubbles"));
        // The list has to be present even when empty, since GetProperty throws on a missing field.
        Assert.Equal(0, record.GetProperty("pending").GetArrayLength());
    }

    /// <summary>
    /// A null in the last column means that nothing waits; an empty string means that a removal
    /// waits. The two must not be merged.
    /// </summary>
    [Theory]
    [InlineData("1000", "500", "500", null)]     // lowered: at once
    [InlineData("", "500", "500", null)]         // set where there was none: at once
    [InlineData("1000", "1000", "1000", null)]   // the same again: nothing waits
    [InlineData("1000", "2000", "1000", "2000")] // raised: a day later
    [InlineData("1000", "", "1000", "")]         // removed: a day later
    public async Task Tightening_applies_at_once_and_loosening_a_day_later(string first, string second, string inForce, string? pending)
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_daily=" + first);
        // Taken before the request. The clock stands still between calls, so the deadline can be
        // compared to the millisecond.
        var asked = service.Clock.GetUtcNow();

        var record = await api.SetAsync(player, "deposit_daily=" + second);

        Assert.Equal(inForce, LimitsApi.Text(record, "deposit_daily"));
        if (pending is null)
        {
            Assert.Equal(0, record.GetProperty("pending").GetArrayLength());
            return;
        }
        // Single both demands exactly one waiting change and hands it over for the next check.
        var waiting = Assert.Single(record.GetProperty("pending").EnumerateArray());
        Assert.Equal(("deposit_daily", pending, api.Date(asked + Day)),
            (LimitsApi.Text(waiting, "limit"), LimitsApi.Text(waiting, "value"), LimitsApi.Text(waiting, "applies_at")));
        // One millisecond short of the day the old value still holds; the next step lands on the
        // deadline itself, which already counts as reached. Reading the record is enough to see
        // the change.
        service.Clock.Advance(Day - Millisecond);
        Assert.Equal(inForce, LimitsApi.Text(await api.RecordAsync(player), "deposit_daily"));
        service.Clock.Advance(Millisecond);
        var applied = await api.RecordAsync(player);
        Assert.Equal(pending, LimitsApi.Text(applied, "deposit_daily"));
        Assert.Equal(0, applied.GetProperty("pending").GetArrayLength());
    }

    [Fact]
    public async Task A_later_raise_restarts_the_day_and_a_lowering_drops_the_raise_that_waits()
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_weekly=1000");
        // First raise at hour 0. The second follows at hour 12 and is due at hour 36, so the
        // reading at hour 24 falls between the two deadlines.
        await api.SetAsync(player, "deposit_weekly=2000");
        service.Clock.Advance(TimeSpan.FromHours(12));
        var raisedAgain = service.Clock.GetUtcNow();

        var record = await api.SetAsync(player, "deposit_weekly=3000");
        service.Clock.Advance(TimeSpan.FromHours(12));
        // Had the first raise kept its own deadline, 2000 would be in force here.
        var dayAfterFirst = await api.RecordAsync(player);
        // 800 is below the 1000 in force, so it applies at once, and the waiting 3000 must not
        // come into force later.
        var lowered = await api.SetAsync(player, "deposit_weekly=800");

        Assert.Equal(api.Date(raisedAgain + Day), LimitsApi.Text(record.GetProperty("pending")[0], "applies_at"));
        Assert.Equal("3000", LimitsApi.Text(dayAfterFirst.GetProperty("pending")[0], "value"));
        // Still the value from before both raises.
        Assert.Equal("1000", LimitsApi.Text(dayAfterFirst, "deposit_weekly"));
        Assert.Equal("800", LimitsApi.Text(lowered, "deposit_weekly"));
        Assert.Equal(0, lowered.GetProperty("pending").GetArrayLength());
    }

    [Fact]
    public async Task Only_the_fields_sent_change()
    {
        var player = await api.Payments.PayerAsync();
        // Nothing was set before, so both apply at once and can be compared without moving the
        // clock.
        await api.SetAsync(player, "deposit_daily=1000&entry_daily=500");

        var record = await api.SetAsync(player, "deposit_monthly=9000");

        // A field left out keeps its value, unlike one sent empty, which asks for removal. The
        // weekly limit was never sent and stays unset.
        Assert.Equal(("1000", "", "9000", "500"), (LimitsApi.Text(record, "deposit_daily"), LimitsApi.Text(record, "deposit_weekly"),
            LimitsApi.Text(record, "deposit_monthly"), LimitsApi.Text(record, "entry_daily")));
    }

    /// <summary>
    /// Covers a sign, a fraction, trailing letters, an exponent, one above the highest amount, a
    /// number too large for 64 bits, digits outside ASCII, an unknown length and a flag that is
    /// neither true nor false.
    /// </summary>
    [Theory]
    [InlineData("deposit_weekly=-1")]
    [InlineData("deposit_weekly=1.5")]
    [InlineData("deposit_weekly=12abc")]
    [InlineData("deposit_weekly=1e3")]
    [InlineData("deposit_weekly=100000001")]
    [InlineData("deposit_weekly=99999999999999999999")]
    [InlineData("entry_daily=%D9%A1%D9%A2")]        // Arabic-Indic digits
    [InlineData("exclusion=1y")]
    [InlineData("exclusion=24h&exclusion_bubbles=yes")]
    public async Task A_malformed_value_is_refused_and_changes_nothing(string bad)
    {
        var player = await api.Payments.PayerAsync();
        await api.SetAsync(player, "deposit_daily=1000");

        // The valid part comes first and, as a lowering, would apply at once by itself. Finding
        // 1000 afterwards shows that the request is taken whole or not at all.
        var reply = await api.PutAsync(player, "deposit_daily=500&" + bad);

        Assert.Equal((false, "Invalid limit", JsonValueKind.Null), (reply.Success, reply.Message, reply.Data.ValueKind));
        var record = await api.RecordAsync(player);
        Assert.Equal(("1000", "", ""), (LimitsApi.Text(record, "deposit_daily"), LimitsApi.Text(record, "deposit_weekly"), LimitsApi.Text(record, "exclusion")));
    }

    /// <summary>
    /// Both ends belong to the range: 100000000 is accepted where 100000001 is refused above. Zero
    /// reads back as "0", so it is a limit and not the absence of one.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("100000000")]
    public async Task The_edges_of_the_range_are_accepted(string amount)
    {
        var player = await api.Payments.PayerAsync();

        Assert.Equal(amount, LimitsApi.Text(await api.SetAsync(player, "entry_daily=" + amount), "entry_daily"));
    }

    [Fact]
    public async Task Another_players_limits_are_not_allowed_and_a_missing_token_is_refused()
    {
        var (alice, bob) = (await api.Payments.PayerAsync(), await api.Payments.PayerAsync());
        await api.SetAsync(bob, "deposit_daily=1000");

        var read = await api.GetAsync(alice, bob.Id);
        // The last argument changes only the player in the path; the token remains that of alice.
        var change = await api.PutAsync(alice, "deposit_daily=&exclusion=permanent", bob.Id);
        var anonymous = await api.Accounts.GetAsync($"/users/{bob.Id}/limits");

        // A valid token for the wrong player gets status 200 with a failed reply, while a missing
        // token gets 401.
        foreach (var reply in new[] { read, change })
            Assert.Equal((HttpStatusCode.OK, false, "Not allowed", JsonValueKind.Null), (reply.Status, reply.Success, reply.Message, reply.Data.ValueKind));
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.Status);
        // Read with bob's own token, to see that the refused change left his limit and exclusion
        // as they were.
        var record = await api.RecordAsync(bob);
        Assert.Equal(("1000", ""), (LimitsApi.Text(record, "deposit_daily"), LimitsApi.Text(record, "exclusion")));
    }
}
