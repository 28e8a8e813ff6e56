namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The raw "name=value&amp;name=value" bodies of the SDK's PUT requests, each name and value percent-encoded, so
/// a value holding "&amp;", "=" or "+" reaches the service as one value.
/// </summary>
public static class FormText
{
    public static string Encode(IEnumerable<(string Name, string Value)> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name ?? "") + "=" + Uri.EscapeDataString(f.Value ?? "")));
    }
}
