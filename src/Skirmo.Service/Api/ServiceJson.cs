using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmo.Service.Api;

/// <summary>
/// JSON as the SDK reads it: keys exactly as the records name them (no renaming policy), unset optional values
/// omitted (an unplayed score is absent, never 0), numbers invariant.
/// </summary>
public static class ServiceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>UTC dates as the SDK expects them: "yyyy-MM-ddTHH:mm:ss.fffZ".</summary>
    public static string Date(DateTimeOffset moment) =>
        moment.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
