namespace Skirmo.Sdk.Model;

/// <summary>A billing address; not read.</summary>
public sealed class Address
{
    public string? city;
    public string? country;
    public string? line1;
    public string? line2;
    public string? postal_code;
    public string? state;
}
