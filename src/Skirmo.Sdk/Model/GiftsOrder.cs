namespace Skirmo.Sdk.Model;

/// <summary>The order just created; only the envelope's message is read.</summary>
public sealed class GiftsOrder
{
    public string? status;
    public string? _id;
    public string? user;
    public string? product;
    public string? transaction_id;
    public string? transaction_amount;
    public string? createdAt;
    public string? updatedAt;
    public string? __v;
}
