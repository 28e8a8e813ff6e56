namespace Skirmo.Sdk.Model;

/// <summary>A payment method's billing details; not read.</summary>
public sealed class BillingDetails
{
    public Address? address;
    public string? email;
    public string? name;
    public string? phone;
}
