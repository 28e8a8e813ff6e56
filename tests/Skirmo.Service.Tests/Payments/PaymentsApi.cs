using System.Globalization;
using System.Net;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Payments;

/// <summary>Speaks to the card stand-in, the payment routes and the payment pages as the apps and a payer's browser do.</summary>
internal sealed class PaymentsApi(PaymentServiceFixture service)
{
    public const string FarExpiryYear = "2030";

    public AccountsApi Accounts { get; } = new(service);

    /// <summary>
    /// Worked out on each read from the fixture's clock, so it follows Advance and is the UTC date
    /// whatever zone the machine is in.
    /// </summary>
    public DateOnly Today => DateOnly.FromDateTime(service.Clock.GetUtcNow().UtcDateTime);

    /// <summary>A fresh player born on <paramref name="birthdate"/> (default: well over 18).</summary>
    public async Task<Player> PayerAsync(string country = "de", string? birthdate = "1990-05-17", string state = "")
    {
        var player = await Accounts.SignUpAsync(country);
        // The country argument reaches only SignUpAsync; the country column is filled from state,
        // which is empty by default. A null birthdate is stored as an empty string, not as NULL.
        await Accounts.ExecuteAsync("UPDATE users SET birthdate = @birthdate, country = @state WHERE id = @id",
            new { birthdate = birthdate ?? "", state, id = player.Id });
        return player;
    }

    public async Task<(HttpStatusCode Status, string Text)> CardAsync(string number, string month = "12", string year = FarExpiryYear,
        string cvc = "123", string? authorization = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.CardBase + "/payment_methods")
        {
            Content = new FormUrlEncodedContent([new("card[number]", number), new("card[exp_month]", month), new("card[exp_year]", year),
                new("card[cvc]", cvc), new("type", "card")]),
        };
        // Added without validation so that a test can pass a malformed value, which Headers.Add
        // would reject with an exception before anything is sent.
        request.Headers.TryAddWithoutValidation("Authorization", authorization ?? "Bearer " + service.CardKey);
        request.Headers.Add("Sdk-Version", "1.1.1 ");
        using var response = await service.Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<string> PaymentMethodAsync(string number)
    {
        var (status, text) = await CardAsync(number);
        Assert.Equal(HttpStatusCode.OK, status);
        return new Reply(status, text).Json.GetProperty("id").GetString()!;
    }

    public Task<Reply> ChargeAsync(Player player, string paymentMethod, string amount) =>
        Accounts.PostAsync("/payments/charge/", [new("payment_method", paymentMethod), new("amount", amount)], player.Token);

    /// <summary>A charge that must be accepted: its intent id, status and 3-D Secure page.</summary>
    public async Task<(string Id, string Status, string? Page)> IntentAsync(Player player, string number, string amount)
    {
        var reply = await ChargeAsync(player, await PaymentMethodAsync(number), amount);
        Assert.True(reply.Success, reply.Text);
        var intent = reply.Data.GetProperty("payment_intent");
        // The page is null when redirect_url is absent and also when it is a JSON null, so callers
        // need only one check.
        var page = reply.Data.TryGetProperty("redirect_url", out var url) ? url.GetString() : null;
        return (intent.GetProperty("id").GetString()!, intent.GetProperty("status").GetString()!, page);
    }

    public async Task<string> CardStatusAsync(Player player, string intentId)
    {
        var reply = await Accounts.GetAsync("/payments/charge/" + intentId, player.Token);
        Assert.True(reply.Success, reply.Text);
        return reply.Data.GetProperty("status").GetString()!;
    }

    public Task<Reply> SobFlousChargeAsync(Player player, string amount) =>
        Accounts.PostAsync("/payments/sobflous/charge", [new("amount", amount)], player.Token);

    public Task<Reply> SobFlousStatusAsync(Player player, string transactionId) =>
        Accounts.PostAsync("/payments/sobflous/status", [new("TRANSS_ID", transactionId)], player.Token);

    /// <summary>A payment page: shown (no decision) or posted with the button's decision.</summary>
    public async Task<(HttpStatusCode Status, string Html)> PageAsync(string url, string? decision = null)
    {
        using var response = decision is null
            ? await service.Client.GetAsync(url)
            : await service.Client.PostAsync(url, new FormUrlEncodedContent([new("decision", decision)]));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<long> MoneyAsync(Player player) => Accounts.QueryAsync<long>("SELECT money_minor FROM balances WHERE user_id = @id", new { id = player.Id });

    /// <summary>
    /// Counts rows rather than summing them, so a payment credited twice shows as 2. The pattern
    /// takes in each reason that ends in "deposit".
    /// </summary>
    public Task<long> DepositRowsAsync(Player player) =>
        Accounts.QueryAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason LIKE '%deposit'", new { id = player.Id });

    /// <summary>
    /// The invariant culture pins the Gregorian calendar; under a Thai culture, for example, the
    /// same format would print the year 543 higher.
    /// </summary>
    public static string Date(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
