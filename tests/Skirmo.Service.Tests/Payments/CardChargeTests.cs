/*
 * Runs card deposits end to end against a service with a controllable clock: a payer signs up, a
 * card becomes a payment method, and the charge either credits at once or waits for its 3D Secure
 * page. Outcomes are read back as the intent's status, the balance and the deposit rows, which
 * have to agree. The fixture, its database and its clock are shared by the tests of the class, so
 * every test creates its own payers and none relies on the absolute time.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Data;

namespace Skirmo.Service.Tests.Payments;

public sealed class CardChargeTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    /// <summary>
    /// The card number picks the path: this one is charged straight away, the next one stops at 3D
    /// Secure.
    /// </summary>
    private const string Succeeds = "4242424242424242";
    private const string Authenticates = "4000002760003184";
    /// <summary>
    /// Has to equal the time the service allows for authentication, as the expiry test steps to its
    /// exact end.
    /// </summary>
    private static readonly TimeSpan PaymentWindow = TimeSpan.FromMinutes(10);

    private readonly PaymentsApi api = new(service);

    /// <summary>
    /// The amount is text with some tolerance: a comma counts as the decimal point, so "7,5e2" is
    /// 7.5 x 100 = 750, and 1229.9999 is close enough to a whole number to become 1230.
    /// </summary>
    [Theory]
    [InlineData("de", "500", 500)]          // 5 EUR, sent x 100, kept in cents
    [InlineData("tn", "125", 5000)]         // 5 TND, sent x 25, kept in millimes
    [InlineData("de", "1229.9999", 1230)]   // 12.30 EUR multiplied in single precision
    [InlineData("de", "7,5e2", 750)]
    [InlineData("de", "50000", 50000)]      // the 500-unit cap itself
    public async Task A_card_that_needs_no_authentication_is_credited_at_once(string country, string amount, long expectedMinor)
    {
        var payer = await api.PayerAsync(country);

        var reply = await api.ChargeAsync(payer, await api.PaymentMethodAsync(Succeeds), amount);

        Assert.True(reply.Success, reply.Text);
        var intent = reply.Data.GetProperty("payment_intent");
        Assert.Equal("succeeded", intent.GetProperty("status").GetString());
        Assert.StartsWith("pi_", intent.GetProperty("id").GetString(), StringComparison.Ordinal);
        // With nothing to authenticate there is no page to send the payer to.
        Assert.False(reply.Data.TryGetProperty("redirect_url", out _));
        Assert.DoesNotContain("client_secret", reply.Text, StringComparison.Ordinal);
        Assert.Equal(expectedMinor, await api.MoneyAsync(payer));
        Assert.Equal(1, await api.DepositRowsAsync(payer));
        Assert.Equal("succeeded", await api.CardStatusAsync(payer, intent.GetProperty("id").GetString()!));
    }

    [Theory]
    [InlineData("complete", "succeeded", 2500)]
    [InlineData("fail", "requires_payment_method", 0)]
    public async Task The_3D_Secure_page_decides_the_charge_once(string decision, string expected, long expectedMinor)
    {
        var payer = await api.PayerAsync();
        // Only starts the charge: until the page is answered, the intent waits and nothing is
        // credited.
        var (id, status, page) = await api.IntentAsync(payer, Authenticates, "2500");
        Assert.Equal(("requires_action", service.Host + "/3ds/" + id), (status, page));
        Assert.Equal("requires_action", await api.CardStatusAsync(payer, id));
        var (shownStatus, shown) = await api.PageAsync(page!);
        Assert.Equal(HttpStatusCode.OK, shownStatus);
        Assert.Contains("25.00 EUR", shown, StringComparison.Ordinal);
        Assert.Contains("value=\"complete\"", shown, StringComparison.Ordinal);

        var (_, decided) = await api.PageAsync(page!, decision);
        // The opposite answer and then the same one again: the first must not be reversed, and a
        // repeat must not credit twice.
        await api.PageAsync(page!, decision == "complete" ? "fail" : "complete");
        await api.PageAsync(page!, decision);

        // Once decided, the page offers no more choices.
        Assert.DoesNotContain("<button", decided, StringComparison.Ordinal);
        Assert.Equal(expected, await api.CardStatusAsync(payer, id));
        Assert.Equal(expectedMinor, await api.MoneyAsync(payer));
        Assert.Equal(expectedMinor > 0 ? 1 : 0, await api.DepositRowsAsync(payer));
    }

    [Fact]
    public async Task An_abandoned_3D_Secure_fails_ten_minutes_after_the_charge()
    {
        var payer = await api.PayerAsync();
        var (id, _, page) = await api.IntentAsync(payer, Authenticates, "1000");

        // One second before the end the intent still waits; at exactly ten minutes it has failed,
        // so the window excludes its last instant.
        service.Clock.Advance(PaymentWindow - TimeSpan.FromSeconds(1));
        var before = await api.CardStatusAsync(payer, id);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        var after = await api.CardStatusAsync(payer, id);
        // Completing too late must neither revive the intent nor credit anything.
        await api.PageAsync(page!, "complete");

        Assert.Equal(("requires_action", "requires_payment_method"), (before, after));
        Assert.Equal("requires_payment_method", await api.CardStatusAsync(payer, id));
        Assert.Equal(0, await api.MoneyAsync(payer));
    }

    /// <summary>
    /// The amounts sit just past the edges: 50001 is one cent over the cap of 500 units, and 12501
    /// sent x 25 is 500.04 TND. A clear fraction such as 750.5 is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("fr", "", "1990-05-17", "500", "Prohibited location")]
    [InlineData("us", "Florida", "1990-05-17", "500", "Prohibited location")]
    [InlineData("de", "", "", "500", "Age verification required")]
    [InlineData("de", "", "not a date", "500", "Age verification required")]
    [InlineData("de", "", "1990-05-17", "0", "Invalid amount")]
    [InlineData("de", "", "1990-05-17", "-500", "Invalid amount")]
    [InlineData("de", "", "1990-05-17", "50001", "Invalid amount")]
    [InlineData("de", "", "1990-05-17", "750.5", "Invalid amount")]
    [InlineData("tn", "", "1990-05-17", "12501", "Invalid amount")]
    public async Task A_charge_breaking_a_deposit_rule_is_refused_and_leaves_the_card_usable(string country, string state, string birthdate,
        string amount, string message)
    {
        var payer = await api.PayerAsync(country, birthdate, state);
        var method = await api.PaymentMethodAsync(Succeeds);

        var reply = await api.ChargeAsync(payer, method, amount);

        AssertRefused(reply, message);
        Assert.Equal(0, await api.MoneyAsync(payer));
        // Another payer, who meets the rules, uses the same payment method: the refusal must not
        // have spent it.
        var adult = await api.PayerAsync();
        Assert.True((await api.ChargeAsync(adult, method, "100")).Success);
    }

    [Theory]
    [InlineData("INSERT INTO deposits")]
    [InlineData("INSERT INTO ledger")]
    public async Task A_charge_whose_write_fails_part_way_leaves_nothing_and_the_card_usable(string failingStatement)
    {
        var payer = await api.PayerAsync();
        var method = await api.PaymentMethodAsync(Succeeds);

        Reply failed;
        // The fault injector is disposed of before the checks, so the retry below meets a working
        // database.
        using (var faults = WriterFaults.Of(service.Service))
        {
            // Whichever of the two inserts fails, the other must not remain either: the deposit
            // row and the ledger entry stand or fall together.
            faults.FailOnce(text => text.Contains(failingStatement, StringComparison.Ordinal));
            failed = await api.ChargeAsync(payer, method, "500");
        }

        Assert.Equal(HttpStatusCode.InternalServerError, failed.Status);
        Assert.Equal(0, await api.MoneyAsync(payer));
        Assert.Equal(0, await api.Accounts.QueryAsync<long>("SELECT COUNT(*) FROM deposits WHERE user_id = @id", new { id = payer.Id }));
        // The same method is charged again, which works only if the failed attempt did not leave
        // it marked as used.
        Assert.True((await api.ChargeAsync(payer, method, "500")).Success);
        Assert.Equal(500, await api.MoneyAsync(payer));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task The_age_of_18_counts_from_the_exact_birth_date(int daysShort, bool accepted)
    {
        // With 0 the 18th birthday is today and the charge passes; with 1 it is tomorrow and the
        // payer is still 17.
        var payer = await api.PayerAsync(birthdate: PaymentsApi.Date(api.Today.AddYears(-18).AddDays(daysShort)));

        var reply = await api.ChargeAsync(payer, await api.PaymentMethodAsync(Succeeds), "500");

        if (accepted) Assert.True(reply.Success, reply.Text);
        else AssertRefused(reply, "Age verification required");
    }

    [Fact]
    public async Task A_payment_method_that_is_unknown_or_already_charged_is_refused()
    {
        var payer = await api.PayerAsync();
        var method = await api.PaymentMethodAsync(Succeeds);

        var first = await api.ChargeAsync(payer, method, "500");
        var again = await api.ChargeAsync(payer, method, "500");
        // Shaped like a real id but never issued; it gets the same message as a spent one.
        var unknown = await api.ChargeAsync(payer, "pm_0123456789abcdef0123456789abcdef", "500");

        Assert.True(first.Success, first.Text);
        AssertRefused(again, "Unknown payment method");
        AssertRefused(unknown, "Unknown payment method");
        Assert.Equal(500, await api.MoneyAsync(payer));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData(null)]
    public async Task A_charge_with_a_missing_or_unreadable_amount_is_malformed(string? amount)
    {
        var payer = await api.PayerAsync();
        // Built by hand because a null amount has to leave the field out entirely, not send it
        // empty.
        var fields = new List<KeyValuePair<string, string>> { new("payment_method", await api.PaymentMethodAsync(Succeeds)) };
        if (amount is not null) fields.Add(new("amount", amount));

        var reply = await api.Accounts.PostAsync("/payments/charge", fields, payer.Token);

        // An amount that cannot be read is a bad request, whereas one that breaks a rule comes
        // back as 200 with a card error.
        Assert.Equal((HttpStatusCode.BadRequest, false), (reply.Status, reply.Success));
    }

    [Fact]
    public async Task Only_the_payer_sees_his_intent()
    {
        var payer = await api.PayerAsync();
        var other = await api.PayerAsync();
        var (id, _, _) = await api.IntentAsync(payer, Authenticates, "500");

        var foreign = await api.Accounts.GetAsync("/payments/charge/" + id, other.Token);
        var unknown = await api.Accounts.GetAsync("/payments/charge/pi_0123456789abcdef0123456789abcdef", payer.Token);
        var anonymous = await api.Accounts.GetAsync("/payments/charge/" + id);

        // Another player's intent is answered just like one that does not exist, so the reply does
        // not tell him it is there.
        Assert.Equal((HttpStatusCode.NotFound, false), (foreign.Status, foreign.Success));
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.Status);
    }

    [Fact]
    public async Task Concurrent_polls_and_page_posts_credit_once()
    {
        const int polls = 24;
        const int posts = 12;
        var payer = await api.PayerAsync();
        var (id, _, page) = await api.IntentAsync(payer, Authenticates, "1500");

        // Both sequences are lazy: WhenAll starts the 36 requests as it enumerates them, so they
        // overlap. The casts give the two kinds of task a common type to concatenate.
        var work = Enumerable.Range(0, polls).Select(_ => (Task)api.CardStatusAsync(payer, id))
            .Concat(Enumerable.Range(0, posts).Select(_ => (Task)api.PageAsync(page!, "complete")));
        await Task.WhenAll(work);

        Assert.Equal("succeeded", await api.CardStatusAsync(payer, id));
        Assert.Equal(1500, await api.MoneyAsync(payer));
        Assert.Equal(1, await api.DepositRowsAsync(payer));
    }

    [Fact]
    public async Task A_page_for_an_unknown_intent_is_a_404_page()
    {
        var (status, html) = await api.PageAsync(service.Host + "/3ds/pi_<script>");

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refusal travels as HTTP 200 with success false, null data and an error object beside it.
    /// The error code is only required to be present, as it is not the same point the message
    /// makes.
    /// </summary>
    private static void AssertRefused(Reply reply, string message)
    {
        Assert.Equal((HttpStatusCode.OK, false, message), (reply.Status, reply.Success, reply.Message));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
        Assert.Equal("card_error", reply.Json.GetProperty("error").GetProperty("type").GetString());
        Assert.False(string.IsNullOrEmpty(reply.Json.GetProperty("error").GetProperty("code").GetString()));
    }
}
