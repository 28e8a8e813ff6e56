/*
 * Registers the market's services and maps its three endpoints, all of which need a session. The
 * catalogue is served from memory, while orders go through the database. A purchase finds its card
 * first, then GiftOrders debits and stores inside an idempotent write, and the result becomes the
 * reply. The history reads a page of rows and maps each through MarketJson.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Hosting;
using Skirmo.Service.Idempotency;

namespace Skirmo.Service.Market;

/// <summary>The gift-card market: the catalogue (M1), orders paid in bubbles (M2) and the player's orders (M3).</summary>
public static class MarketModule
{
    public const string OrderCreatedMessage = "order created !";
    public const string InsufficientBalanceMessage = "insufficient balance";
    public const string UnknownProductMessage = "Unknown product";
    private const string ProductField = "product";

    public static void AddMarket(this IServiceCollection services, ServiceOptions options)
    {
        // Read now, so a broken catalogue stops the start instead of failing the first request.
        services.AddSingleton(GiftCatalogue.Load(options.SeedFolder));
        // Registered under the interface, so whatever collects ISchemaPart services also gets the
        // gift_orders migration.
        services.AddSingleton<ISchemaPart, MarketSchema>();
        services.AddSingleton<GiftOrderStore>();
        services.AddSingleton<GiftOrders>();
        services.AddSingleton<MarketJson>();
    }

    public static void MapMarket(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        api.MapGet("/products", Catalogue).RequireSession();
        api.MapPost("/products/order", OrderAsync).RequireSession();
        // The doubled braces leave a literal {id:...} in the route; an id that breaks the
        // constraint matches no route and never reaches the handler.
        api.MapGet($"/products/user/{{id:{RecordIds.RouteConstraint}}}/orders", OrdersAsync).RequireSession();
    }

    private static IResult Catalogue(HttpContext context, GiftCatalogue catalogue, MarketJson json)
    {
        var paging = Paging.Read(context.Request.Query);
        // Skipping past the last card gives an empty list, not an error.
        return Envelope.Ok(catalogue.Cards.Skip(paging.Skip).Take(paging.Size).Select(json.Card).ToList());
    }

    private static async Task<IResult> OrderAsync(HttpContext context, IdempotentWrites writes, GiftCatalogue catalogue, GiftOrders orders)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        // The card is settled before any write begins, so an unknown product takes no lock and
        // touches no balance.
        if (catalogue.Find(form.Required(ProductField)) is not { } card) return Envelope.Refuse(UnknownProductMessage);
        var userId = context.SessionUserId();
        // PlaceAsync commits the write itself when it succeeds; a null order means the balance was
        // too low, and becomes a refusal here.
        return await writes.RunAsync(context, form, write => orders.PlaceAsync(write, userId, card),
            (order, _) => Task.FromResult(order is null
                ? Envelope.Refuse(InsufficientBalanceMessage)
                : Envelope.Ok(MarketJson.Order(order), OrderCreatedMessage))).ConfigureAwait(false);
    }

    private static async Task<IResult> OrdersAsync(string id, HttpContext context, Database database, GiftOrderStore store, MarketJson json)
    {
        // The id in the path must be the caller's own. This is checked before a connection is
        // opened, so another player's orders are never queried.
        if (id != context.SessionUserId()) return Envelope.Refuse(Envelope.NotAllowedMessage);
        var paging = Paging.Read(context.Request.Query);
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        var page = await store.PageAsync(connection, id, paging.Skip, paging.Size).ConfigureAwait(false);
        return Envelope.Ok(page.Select(json.Item).ToList());
    }
}
