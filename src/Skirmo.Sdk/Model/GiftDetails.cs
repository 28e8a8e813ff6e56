namespace Skirmo.Sdk.Model;

/// <summary>The product of a gift order: its name and picture are shown.</summary>
public sealed class GiftDetails
{
    public string? name;
    public string? cover;
    public string? active;
    public string? _id;
    public string? product;
    public string? description;
    public string? altText;
    public double price;
    public int __v;
}
