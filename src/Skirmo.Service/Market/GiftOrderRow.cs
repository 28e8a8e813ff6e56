namespace Skirmo.Service.Market;

/// <summary>A row of the gift orders: the card as it was sold, the bubbles paid, instants in Unix milliseconds.</summary>
public sealed class GiftOrderRow
{
    public string Id { get; set; } = "";
    public string UserId { get; set; } = "";
    public string CatalogueId { get; set; } = "";
    public string Product { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public string AltText { get; set; } = "";
    public string Cover { get; set; } = "";
    public string Price { get; set; } = "";
    public long Bubbles { get; set; }
    public string Status { get; set; } = "";
    public string TransactionId { get; set; } = "";
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }
}

/// <summary>The order states; with no gift supplier behind this service every order is delivered at once.</summary>
public static class GiftOrderStatus
{
    public const string Delivered = "delivered";
    public const string Pending = "pending";
    public const string Failed = "failed";
}
