namespace Skirmo.Sdk.Model;

/// <summary>The IP-geolocation reply; only <see cref="country"/> (two letters) is read.</summary>
public sealed class GeoLocInfo
{
    public string? ip;
    public string? city;
    public string? region;
    public string? country;
    public string? loc;
    public string? org;
    public string? timezone;
    public string? readme;
}
