using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmo.Sdk.Core;

/// <summary>
/// A failed request as the error event describes it: its method and URL, the status (0 after a transport
/// failure), the error text and the reply body. Travels as JSON text; the body may hold personal data and is
/// never logged.
/// </summary>
public sealed record SkirmoRequestFailure(
    [property: JsonPropertyName("method")] string Method,
    [property: JsonPropertyName("url")] string Url,
    [property: JsonPropertyName("status")] int Status,
    [property: JsonPropertyName("transport_failure")] bool TransportFailure,
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("body")] string Body)
{
    /// <summary>From this status on, the service failed: what it answered was not a decision.</summary>
    public const int FirstServerErrorStatus = 500;

    private static readonly JsonSerializerOptions WireOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The description handed to <see cref="SkirmoWebRequest.OnSkirmoErrorEvent"/>.</summary>
    public string Describe() => JsonSerializer.Serialize(this, WireOptions);

    /// <summary>Reads a description back; null when the text is not one.</summary>
    public static SkirmoRequestFailure? FromDescription(string description)
    {
        if (string.IsNullOrWhiteSpace(description)) return null;
        try
        {
            return JsonSerializer.Deserialize<SkirmoRequestFailure>(description, WireOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A line for the log: method, URL and status, never the body.</summary>
    public override string ToString() =>
        TransportFailure ? $"{Method} {Url} failed in transport: {Error}" : $"{Method} {Url} answered {Status} {Error}";
}
