namespace Skirmo.Sdk.Model;

/// <summary>One of the player's gift orders: status, product and creation date are shown.</summary>
public sealed class GiftItem
{
    public string? status;
    public string? _id;
    public string? user;
    public string? transaction_id;
    public GiftDetails? product;
    public double transaction_amount;
    public string? createdAt;
    public string? updatedAt;
    public string? __v;
    public GiftOrder? response;
}
