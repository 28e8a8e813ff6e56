namespace Skirmo.Sdk.Model;

/// <summary>The card API's verification results for a card; not read.</summary>
public sealed class Checks
{
    public string? address_line1_check;
    public string? address_postal_code_check;
    public string? cvc_check;
}
