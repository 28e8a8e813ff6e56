using System.Text.Json.Serialization;

namespace Skirmo.Service.StandIns;

/// <summary>The geolocation stand-in's answer: the caller's address and the configured country, nothing else known.</summary>
public sealed record GeoLocationReply(
    [property: JsonPropertyName("ip")] string Ip,
    [property: JsonPropertyName("country")] string Country)
{
    public const string KnownTimezone = "UTC";

    [JsonPropertyName("city")] public string City { get; init; } = "";
    [JsonPropertyName("region")] public string Region { get; init; } = "";
    [JsonPropertyName("loc")] public string Loc { get; init; } = "";
    [JsonPropertyName("org")] public string Org { get; init; } = "";
    [JsonPropertyName("timezone")] public string Timezone { get; init; } = KnownTimezone;
}
