using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.ResponsiblePlay;

/// <summary>
/// The limits requests, and the deposits and entries they govern, as the SDK sends them. Amounts are minor units of
/// a euro wallet throughout.
/// </summary>
internal sealed class LimitsApi(PaymentServiceFixture service)
{
    public const string Card = "card";
    public const string SobFlous = "sobflous";
    public const string CashDuelPrize = "2";
    public const long CashDuelFee = 120;
    public const string CashBracketPrize = "8";
    public const long CashBracketFee = 200;

    private const string SucceedingCard = "4242424242424242";

    public PaymentsApi Payments { get; } = new(service);
    public DuelsApi Duels { get; } = new(service);
    public AccountsApi Accounts => Payments.Accounts;
    public FakeTimeProvider Clock => service.Clock;

    public Task<Reply> GetAsync(Player player, string? userId = null) => Accounts.GetAsync($"/users/{userId ?? player.Id}/limits", player.Token);

    public Task<Reply> PutAsync(Player player, string body, string? userId = null) =>
        Accounts.PutAsync($"/users/{userId ?? player.Id}/limits", body, player.Token);

    /// <summary>The record after a change that must be accepted.</summary>
    public async Task<JsonElement> SetAsync(Player player, string body)
    {
        var reply = await PutAsync(player, body);
        Assert.True(reply.Success, reply.Text);
        return reply.Data;
    }

    public async Task<JsonElement> RecordAsync(Player player)
    {
        var reply = await GetAsync(player);
        Assert.True(reply.Success, reply.Text);
        return reply.Data;
    }

    /// <summary>An adult euro payer with money and bubbles to play, his free first duel used.</summary>
    public async Task<Player> PlayerAsync(long moneyMinor = 100_000, long bubbles = 100)
    {
        var player = await Payments.PayerAsync();
        await Duels.CreatedIdAsync(player, "2", "bubble", DuelsApi.NewGameLevel());
        await Duels.SetBalanceAsync(player, moneyMinor, bubbles);
        return player;
    }

    /// <summary>A deposit of <paramref name="minor"/> cents by card (paid at once) or by SobFlous (waiting on its page).</summary>
    public async Task<Reply> DepositAsync(Player player, string kind, long minor) => kind == Card
        ? await Payments.ChargeAsync(player, await Payments.PaymentMethodAsync(SucceedingCard), minor.ToString(CultureInfo.InvariantCulture))
        : await Payments.SobFlousChargeAsync(player, (minor / 100m).ToString("0.00", CultureInfo.InvariantCulture));

    public Task<Reply> CashDuelAsync(Player player) => Duels.CreateAsync(player, CashDuelPrize, "cash", DuelsApi.NewGameLevel());

    public Task<Reply> BracketAsync(Player player, string gain, string gainType) =>
        Accounts.PostAsync("/tournaments",
        [
            new("nb_player", "8"), new("gain", gain), new("gain_type", gainType), new("game_id", AccountsApi.GameId), new("user_id", player.Id),
        ], player.Token);

    /// <summary>Every deposit row of the player, whatever its state.</summary>
    public Task<long> DepositsMadeAsync(Player player) =>
        Accounts.QueryAsync<long>("SELECT COUNT(*) FROM deposits WHERE user_id = @id", new { id = player.Id });

    public static string Text(JsonElement record, string field) => record.GetProperty(field).GetString()!;

    public string Date(DateTimeOffset moment) => moment.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Moves the clock to the first instant that <paramref name="isEdge"/> picks (a UTC midnight) at least a minute ahead, less <paramref name="before"/>.</summary>
    public DateTimeOffset MoveBefore(Func<DateTimeOffset, bool> isEdge, TimeSpan before)
    {
        var now = Clock.GetUtcNow();
        var edge = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
        while (!isEdge(edge) || edge - before <= now) edge = edge.AddDays(1);
        Clock.SetUtcNow(edge - before);
        return edge;
    }
}
