using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Market;

/// <summary>Speaks to the market routes as the SDK does, with the duel helpers for players and balances.</summary>
internal sealed class MarketApi(ServiceFixture service)
{
    /// <summary>The seeded catalogue's cheapest card: 0.02 units, 2 bubbles.</summary>
    public const string Stickers = "sticker-pack";
    public const long StickersBubbles = 2;

    public DuelsApi Duels { get; } = new(service);
    public AccountsApi Accounts => Duels.Accounts;

    public Task<Reply> CatalogueAsync(Player player, string query = "?page=1&pagesize=30") => Accounts.GetAsync("/products" + query, player.Token);

    public Task<Reply> OrderAsync(Player player, string product) => Accounts.PostAsync("/products/order", [new("product", product)], player.Token);

    public Task<Reply> OrdersAsync(Player player, string? ofUser = null, string query = "?page=1&pagesize=10") =>
        Accounts.GetAsync($"/products/user/{ofUser ?? player.Id}/orders{query}", player.Token);

    /// <summary>A player holding <paramref name="bubbles"/> bubbles and no money.</summary>
    public async Task<Player> BuyerAsync(long bubbles)
    {
        var player = await Accounts.SignUpAsync();
        await Duels.SetBalanceAsync(player, 0, bubbles);
        return player;
    }

    public Task<long> CountAsync(string sql, Player player) => Accounts.QueryAsync<long>(sql, new { id = player.Id });

    public Task<long> OrderRowsAsync(Player player) => CountAsync("SELECT COUNT(*) FROM gift_orders WHERE user_id = @id", player);

    public Task<long> OrderDebitsAsync(Player player) =>
        CountAsync("SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason = 'gift_order'", player);
}
