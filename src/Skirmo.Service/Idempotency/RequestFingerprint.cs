using System.Security.Cryptography;
using System.Text;

namespace Skirmo.Service.Idempotency;

/// <summary>
/// What makes two requests the same request: method, path and the form's fields as the service reads them (names in
/// order, the first value of each, as the form reader keeps it), so the field order of the body does not matter.
/// </summary>
public static class RequestFingerprint
{
    public static string Of(HttpRequest request, IReadOnlyDictionary<string, string> form)
    {
        var text = new StringBuilder().Append(request.Method).Append(' ').Append(request.PathBase).Append(request.Path);
        // Escaped, so no name or value can pass for a separator.
        foreach (var (name, value) in form.OrderBy(f => f.Key, StringComparer.Ordinal))
            text.Append('\n').Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
