using System.Text;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>
/// The requests of a simulated player, sent as the SDK sends them. It never asserts: a refusal or a fault is an
/// outcome the player reacts to, and the ledger's invariant is checked apart.
/// </summary>
internal sealed class LedgerClient(ServiceFixture service)
{
    public string ApiBase => service.ApiBase;

    public Task<Reply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form, string? token, string? key = null) =>
        SendAsync(HttpMethod.Post, service.ApiBase + path, new FormUrlEncodedContent(form), token, key);

    public Task<Reply> PutAsync(string path, string body, string token) =>
        SendAsync(HttpMethod.Put, service.ApiBase + path, new StringContent(body, Encoding.UTF8, "text/plain"), token);

    public Task<Reply> GetAsync(string path, string token) => SendAsync(HttpMethod.Get, service.ApiBase + path, null, token);

    /// <summary>A payment method made at the card stand-in, as the SDK makes one before the charge; null when refused.</summary>
    public async Task<string?> PaymentMethodAsync(string number)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.CardBase + "/payment_methods")
        {
            Content = new FormUrlEncodedContent([new("card[number]", number), new("card[exp_month]", "12"), new("card[exp_year]", "2030"),
                new("card[cvc]", "123"), new("type", "card")]),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + service.CardKey);
        using var response = await service.Client.SendAsync(request);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
        return reply.Status == System.Net.HttpStatusCode.OK ? reply.Json.GetProperty("id").GetString() : null;
    }

    /// <summary>A payment page in the payer's browser: shown, or posted with a button's decision.</summary>
    public async Task<Reply> PageAsync(string url, string decision)
    {
        using var response = await service.Client.PostAsync(url, new FormUrlEncodedContent([new("decision", decision)]));
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<Reply> SendAsync(HttpMethod method, string url, HttpContent? content, string? token, string? key = null)
    {
        using var request = new HttpRequestMessage(method, url) { Content = content };
        if (token is not null) request.Headers.Add("x-access-token", token);
        if (key is not null) request.Headers.Add("Idempotency-Key", key);
        request.Headers.Add("Sdk-Version", "1.1.1 ");
        using var response = await service.Client.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
