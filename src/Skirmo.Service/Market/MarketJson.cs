/*
 * Defines the shapes the market sends to clients and builds them from catalogue cards and stored
 * orders. MarketJson does the mapping: a card for the catalogue page, a flat order for the reply
 * to a purchase, and an order with its card nested inside for the player's history. The two order
 * shapes differ in where the card's id goes and in whether the bubbles are text or a number, so a
 * change to one does not carry over to the other.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Skirmo.Service.Api;
using Skirmo.Service.Assets;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Market;

/// <summary>A card of the catalogue (M1); <c>cover</c> is an absolute URL.</summary>
public sealed record GiftCardJson(
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("product")] string Product,
    [property: JsonPropertyName("price")] decimal Price,
    [property: JsonPropertyName("cover")] string Cover,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("altText")] string AltText);

/// <summary>The order just made (M2): every field text, <c>product</c> the card's id.</summary>
public sealed record GiftsOrderJson(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("user")] string User,
    [property: JsonPropertyName("product")] string Product,
    [property: JsonPropertyName("transaction_id")] string TransactionId,
    [property: JsonPropertyName("transaction_amount")] string TransactionAmount,
    [property: JsonPropertyName("createdAt")] string CreatedAt,
    [property: JsonPropertyName("updatedAt")] string UpdatedAt);

/// <summary>One of the player's orders (M3), with the card as it was sold.</summary>
public sealed record GiftItemJson(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("user")] string User,
    [property: JsonPropertyName("transaction_id")] string TransactionId,
    [property: JsonPropertyName("product")] GiftDetailsJson Product,
    [property: JsonPropertyName("transaction_amount")] long TransactionAmount,
    [property: JsonPropertyName("createdAt")] string CreatedAt,
    [property: JsonPropertyName("updatedAt")] string UpdatedAt);

/// <summary>The card inside an order; <c>active</c> says whether it is still on sale ("true" or "false").</summary>
public sealed record GiftDetailsJson(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("cover")] string Cover,
    [property: JsonPropertyName("active")] string Active,
    [property: JsonPropertyName("_id")] string Id,
    [property: JsonPropertyName("product")] string Product,
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("altText")] string AltText,
    [property: JsonPropertyName("price")] decimal Price);

/// <summary>Turns catalogue cards and order rows into the replies' JSON.</summary>
public sealed class MarketJson(ServiceAddress address, GiftCatalogue catalogue)
{
    /// <summary>
    /// The card's cost in bubbles is not sent; the client sees only Price.
    /// </summary>
    public GiftCardJson Card(GiftCardSeed card) =>
        new(card.Id, card.Product, card.Price, Cover(card.Cover), card.Name, card.Description, card.AltText);

    /// <summary>
    /// The reply's product is the row's CatalogueId, not its Product. Bubbles go out as text, so
    /// 1500 becomes "1500". It is static because it needs neither the address nor the catalogue.
    /// </summary>
    public static GiftsOrderJson Order(GiftOrderRow order) =>
        new(order.Status, order.Id, order.UserId, order.CatalogueId, order.TransactionId, order.Bubbles.ToString(CultureInfo.InvariantCulture),
            Date(order.CreatedAt), Date(order.UpdatedAt));

    /// <summary>
    /// Everything about the card comes from the row except active, which is looked up in the
    /// current catalogue by the order's Product on each call. Price was stored as invariant text
    /// and is parsed back the same way, so "10.50" gives 10.50 under any server culture; text that
    /// is not a number throws and fails the whole list.
    /// </summary>
    public GiftItemJson Item(GiftOrderRow order) =>
        new(order.Status, order.Id, order.UserId, order.TransactionId,
            new GiftDetailsJson(order.Name, Cover(order.Cover), catalogue.Find(order.Product) is null ? "false" : "true", order.CatalogueId,
                order.Product, order.Description, order.AltText, decimal.Parse(order.Price, CultureInfo.InvariantCulture)),
            order.Bubbles, Date(order.CreatedAt), Date(order.UpdatedAt));

    /// <summary>
    /// Rows and cards hold only the picture's own value; the absolute URL is made for each reply,
    /// so stored orders follow a change of the service's address.
    /// </summary>
    private string Cover(string picture) => address.Absolute(StaticPictures.PathOf(picture));

    /// <summary>
    /// Takes Unix milliseconds and yields a UTC instant: 1500 is 1.5 seconds after the start of
    /// 1970.
    /// </summary>
    private static string Date(long at) => ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(at));
}
