using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.Idempotency;

/// <summary>What a player holds and has made: compared before and after a request to tell whether it moved anything.</summary>
internal sealed record Holdings(long Made, long LedgerRows, long MoneyMinor, long Bubbles);

/// <summary>Posts the money routes' forms as the SDK does, with an <c>Idempotency-Key</c> when given one.</summary>
internal sealed class KeyedApi(PaymentServiceFixture service)
{
    public PaymentsApi Payments { get; } = new(service);
    public DuelsApi Duels { get; } = new(service);
    public AccountsApi Accounts => Payments.Accounts;

    public async Task<Reply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form, Player player, params string[] keys)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.ApiBase + path) { Content = new FormUrlEncodedContent(form) };
        request.Headers.Add("x-access-token", player.Token);
        request.Headers.Add("Sdk-Version", "1.1.1 ");
        foreach (var key in keys) request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        using var response = await service.Client.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<Holdings> HoldingsAsync(MoneyRoute route, Player player)
    {
        var made = await Accounts.QueryAsync<long>(route.MadeSql, new { id = player.Id });
        var rows = await Accounts.QueryAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @id", new { id = player.Id });
        var (money, bubbles) = await Accounts.QueryAsync<(long, long)>("SELECT money_minor, bubble_credit FROM balances WHERE user_id = @id", new { id = player.Id });
        return new Holdings(made, rows, money, bubbles);
    }

    public Task<long> KeptKeysAsync(Player player) =>
        Accounts.QueryAsync<long>("SELECT COUNT(*) FROM idempotency_keys WHERE user_id = @id", new { id = player.Id });

    public static string NewKey() => Guid.NewGuid().ToString("N");
}

/// <summary>A player ready to send a route's two different bodies, each more than once.</summary>
internal sealed record Payer(Player Player, IReadOnlyList<KeyValuePair<string, string>> BodyA, IReadOnlyList<KeyValuePair<string, string>> BodyB);
