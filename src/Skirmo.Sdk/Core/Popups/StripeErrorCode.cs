using System.Text.Json;

namespace Skirmo.Sdk.Core;

/// <summary>The <c>error.code</c> of a card-payment error body, as the card popups are chosen by it.</summary>
public static class StripeErrorCode
{
    /// <summary>The code with every double quote turned into a space and the ends trimmed; empty when the body has none.</summary>
    public static string Read(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return "";
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("error", out var error)
                || error.ValueKind != JsonValueKind.Object
                || !error.TryGetProperty("code", out var code)
                || code.ValueKind != JsonValueKind.String)
                return "";
            return Clean(code.GetString());
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>Some gateways quote the code inside the string; the quotes never belong to it.</summary>
    public static string Clean(string? code) => (code ?? "").Replace('"', ' ').Trim();
}
