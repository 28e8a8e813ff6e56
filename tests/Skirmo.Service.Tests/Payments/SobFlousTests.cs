/*
 * Takes SobFlous payments from opening to decision. OpenAsync starts a transaction and returns its
 * id and page, a post of "pay" or "cancel" to that page decides it, and StateAsync polls the
 * outcome as pending, success or failed. The tests share one fixture and therefore one clock,
 * which one of them advances; each opens its transactions anew for fresh payers, so the order in
 * which they run does not matter.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Payments;

public sealed class SobFlousTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    private static readonly TimeSpan PaymentWindow = TimeSpan.FromMinutes(10);

    private readonly PaymentsApi api = new(service);

    private async Task<(string Id, string Page)> OpenAsync(Player payer, string amount)
    {
        var reply = await api.SobFlousChargeAsync(payer, amount);
        Assert.True(reply.Success, reply.Text);
        var payment = reply.Data.GetProperty("payment");
        Assert.Equal(payment.GetProperty("URL").GetString(), payment.GetProperty("URL_MOBILE").GetString());
        return (payment.GetProperty("TRANSS_ID").GetString()!, payment.GetProperty("URL_MOBILE").GetString()!);
    }

    private async Task<string> StateAsync(Player payer, string id)
    {
        var reply = await api.SobFlousStatusAsync(payer, id);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.GetProperty("status").GetProperty("TRANSACTION_STATE").GetString()!;
    }

    /// <summary>
    /// The payer's country sets the minor unit: 7.5 becomes 7500 for tn, which counts in
    /// thousandths, and 750 for de, which counts in hundredths. The first row also shows that a
    /// decimal comma is accepted.
    /// </summary>
    [Theory]
    [InlineData("tn", "7,5", "pay", "success", 7500)]
    [InlineData("de", "7.5", "pay", "success", 750)]
    [InlineData("tn", "20", "cancel", "failed", 0)]
    public async Task The_pay_page_decides_the_transaction_once(string country, string amount, string decision, string expected, long expectedMinor)
    {
        var payer = await api.PayerAsync(country);
        var (id, page) = await OpenAsync(payer, amount);
        Assert.Equal(service.Host + "/sobflous/pay/" + id, page);
        Assert.Equal("pending", await StateAsync(payer, id));

        await api.PageAsync(page, decision);
        // Posts the opposite decision to the same page. The first one must stand: in the third row
        // a cancel followed by a pay still ends as failed, with no money and no ledger row.
        await api.PageAsync(page, decision == "pay" ? "cancel" : "pay");

        Assert.Equal(expected, await StateAsync(payer, id));
        Assert.Equal(expectedMinor, await api.MoneyAsync(payer));
        Assert.Equal(expectedMinor > 0 ? 1 : 0, await api.DepositRowsAsync(payer));
    }

    [Fact]
    public async Task An_unpaid_transaction_fails_after_ten_minutes()
    {
        var payer = await api.PayerAsync("tn");
        var (id, page) = await OpenAsync(payer, "10");

        // Lands exactly on the end of the window, so the transaction must already count as expired
        // at that instant.
        service.Clock.Advance(PaymentWindow);
        var (_, html) = await api.PageAsync(page);
        await api.PageAsync(page, "pay");

        Assert.DoesNotContain("<button", html, StringComparison.Ordinal);
        Assert.Equal("failed", await StateAsync(payer, id));
        Assert.Equal(0, await api.MoneyAsync(payer));
    }

    [Fact]
    public async Task Concurrent_pay_posts_and_polls_credit_once()
    {
        const int each = 16;
        var payer = await api.PayerAsync("tn");
        var (id, page) = await OpenAsync(payer, "12.5");

        // Starts 16 pay posts and 16 polls together. StateAsync asserts success, so a poll that
        // errors under load fails the test too. The cast gives the array a common element type, as
        // the two calls return different kinds of task.
        await Task.WhenAll(Enumerable.Range(0, each).SelectMany(_ => new[] { (Task)api.PageAsync(page, "pay"), StateAsync(payer, id) }));

        Assert.Equal("success", await StateAsync(payer, id));
        Assert.Equal(12_500, await api.MoneyAsync(payer));
        Assert.Equal(1, await api.DepositRowsAsync(payer));
    }

    /// <summary>
    /// For tn the smallest step is 0.001, so 500.001 is a well-formed amount one step above 500,
    /// whereas 0.0001 is finer than the currency can hold. The empty birthdate stands for a player
    /// who has not given one.
    /// </summary>
    [Theory]
    [InlineData("ro", "1990-05-17", "10", "Prohibited location")]
    [InlineData("tn", "", "10", "Age verification required")]
    [InlineData("tn", "1990-05-17", "0", "Invalid amount")]
    [InlineData("tn", "1990-05-17", "500.001", "Invalid amount")]
    [InlineData("tn", "1990-05-17", "0.0001", "Invalid amount")]
    public async Task A_transaction_breaking_a_deposit_rule_is_never_opened(string country, string birthdate, string amount, string message)
    {
        var payer = await api.PayerAsync(country, birthdate);

        var reply = await api.SobFlousChargeAsync(payer, amount);

        Assert.Equal((false, message), (reply.Success, reply.Message));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, reply.Data.ValueKind);
    }

    [Fact]
    public async Task Only_the_payer_reads_his_transaction()
    {
        var payer = await api.PayerAsync("tn");
        var other = await api.PayerAsync("tn");
        var (id, _) = await OpenAsync(payer, "5");

        // Another player's transaction and an id that was never opened get the same 404, so the
        // answer does not reveal which ids exist.
        var foreign = await api.SobFlousStatusAsync(other, id);
        var unknown = await api.SobFlousStatusAsync(payer, "sf_0123456789abcdef0123456789abcdef");

        Assert.Equal(HttpStatusCode.NotFound, foreign.Status);
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
    }
}
