namespace Skirmo.Sdk.Model;

/// <summary>A gift supplier's answer to an order; not read.</summary>
public sealed class GiftOrder
{
    public string? error;
    public string? code;
}
