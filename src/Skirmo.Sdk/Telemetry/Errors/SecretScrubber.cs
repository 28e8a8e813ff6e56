using System.Text.RegularExpressions;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// Takes secrets out of text that leaves the device: the values of password, token, card and security-code fields
/// however they are written (form, JSON, header), bearer keys, session tokens (long hexadecimal runs), card numbers
/// (digit runs that pass the Luhn check), and every secret the caller names (what is typed in sensitive fields now).
/// </summary>
public static partial class SecretScrubber
{
    public const string Mask = "[scrubbed]";
    public const string CardMask = "[card]";
    public const string IdMask = ":id";

    /// <summary>Known secrets shorter than this are not searched for: a two-digit one would eat ordinary numbers.</summary>
    public const int ShortestKnownSecret = 3;

    public static string Scrub(string? text, IEnumerable<string>? knownSecrets = null)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var scrubbed = text;
        if (knownSecrets is not null)
            foreach (var secret in knownSecrets.Where(s => s.Length >= ShortestKnownSecret).OrderByDescending(s => s.Length))
                scrubbed = scrubbed.Replace(secret, Mask, StringComparison.Ordinal);
        scrubbed = Bearer().Replace(scrubbed, "Bearer " + Mask);
        scrubbed = SecretField().Replace(scrubbed, m => m.Groups["key"].Value + Mask);
        scrubbed = LongHex().Replace(scrubbed, Mask);
        return CardDigits().Replace(scrubbed, m => IsLuhn(m.Value) ? CardMask : m.Value);
    }

    /// <summary>
    /// A text holding request addresses with their ids and queries taken out ("/users/:id", "?page=..." kept only
    /// as the names), then scrubbed.
    /// </summary>
    public static string ScrubAddresses(string? text, IEnumerable<string>? knownSecrets = null)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var withoutIds = RecordId().Replace(text, IdMask);
        withoutIds = QueryValue().Replace(withoutIds, m => m.Groups["name"].Value + "=" + (m.Groups["value"].Length > 0 ? "_" : ""));
        return Scrub(withoutIds, knownSecrets);
    }

    private static bool IsLuhn(string candidate)
    {
        var sum = 0;
        var digits = 0;
        var doubled = false;
        for (var i = candidate.Length - 1; i >= 0; i--)
        {
            var c = candidate[i];
            if (c is ' ' or '-') continue;
            var d = c - '0';
            if (doubled)
            {
                d *= 2;
                if (d > 9) d -= 9;
            }
            sum += d;
            digits++;
            doubled = !doubled;
        }
        return digits is >= 13 and <= 19 && sum % 10 == 0;
    }

    // key=value, key: value, "key": "value", key[sub]=value; the value ends at a separator or its closing quote.
    [GeneratedRegex("""(?<key>["']?(?:current_password|new_password|password|passwd|pwd|x-access-token|access_token|refresh_token|session_token|token|authorization|client_secret|secret|api_key|card\[number\]|card\[cvc\]|card_number|cardnumber|cvc|cvv|cvc2)["']?\s*[:=]\s*["']?)(?:[^\s&,;"'}]+)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretField();

    [GeneratedRegex(@"\bBearer\s+[A-Za-z0-9._~+/=-]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();

    // Session tokens are 64 hexadecimal characters; record ids (24) are not secrets and stay.
    [GeneratedRegex(@"\b[0-9a-fA-F]{32,}\b", RegexOptions.CultureInvariant)]
    private static partial Regex LongHex();

    [GeneratedRegex(@"\b\d(?:[ -]?\d){12,18}\b", RegexOptions.CultureInvariant)]
    private static partial Regex CardDigits();

    [GeneratedRegex(@"(?<=/)[0-9a-f]{24}(?=[/?#\s]|$)", RegexOptions.CultureInvariant)]
    private static partial Regex RecordId();

    [GeneratedRegex(@"(?<=[?&])(?<name>[^=&\s#]+)=(?<value>[^&\s#]*)", RegexOptions.CultureInvariant)]
    private static partial Regex QueryValue();
}
