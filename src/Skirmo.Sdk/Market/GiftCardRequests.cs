using System.Globalization;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Market;

/// <summary>The market's requests: the catalogue's first page, an order paid in bubbles, and a page of the player's orders.</summary>
public static class GiftCardRequests
{
    public const string CataloguePath = "/products?page=1&pagesize=30";
    public const string OrderPath = "/products/order";
    public const string ProductField = "product";

    /// <summary>Only this first page is ever asked for.</summary>
    public const int CatalogueSize = 30;

    /// <summary>The order's answers the SDK tells apart, exact bytes (the space before "!" included).</summary>
    public const string OrderCreated = "order created !";
    public const string InsufficientBalance = "insufficient balance";

    public static Task<GatewayReply<List<GiftCard>>> GetGiftCards(SkirmoWebRequest web)
    {
        ArgumentNullException.ThrowIfNull(web);
        return web.Send<List<GiftCard>>(HttpMethod.Get, Endpoint.classesURL + CataloguePath);
    }

    /// <summary>An order moves bubbles: it carries an idempotency key, so a lost answer is asked again and never paid twice.</summary>
    public static Task<GatewayReply<GiftsOrder>> Order(SkirmoWebRequest web, string product)
    {
        ArgumentNullException.ThrowIfNull(web);
        return web.SendMoney<GiftsOrder>(Endpoint.classesURL + OrderPath, new WebForm().Add(ProductField, product));
    }

    public static Task<GatewayReply<List<GiftItem>>> GetOrders(SkirmoWebRequest web, string userId, int page, int pageSize)
    {
        ArgumentNullException.ThrowIfNull(web);
        var url = FormattableString.Invariant($"{Endpoint.classesURL}/products/user/{Uri.EscapeDataString(userId ?? "")}/orders?page={page}&pagesize={pageSize}");
        return web.Send<List<GiftItem>>(HttpMethod.Get, url);
    }

    /// <summary>What a card costs in bubbles, as the tile and the popup show it: its price times 100, whole.</summary>
    public static long Bubbles(GiftCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return (long)Math.Round((decimal)card.price * 100m, MidpointRounding.AwayFromZero);
    }

    public static string BubblesText(GiftCard card) => Bubbles(card).ToString(CultureInfo.InvariantCulture);
}
