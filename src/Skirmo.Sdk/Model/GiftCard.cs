namespace Skirmo.Sdk.Model;

/// <summary>A gift card of the catalogue; <c>product</c> is what an order sends.</summary>
public sealed class GiftCard
{
    public string? _id;
    public string? product;
    public float price;
    public string? cover;
    public string? name;
    public string? description;
    public string? altText;
    public string? __v;
}
