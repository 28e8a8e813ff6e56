using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Skirmo.Service.Api;

/// <summary>
/// Reads a request body as a URL-encoded form whatever its content type says: the SDK sends PUT bodies as raw
/// text and labels some posts oddly. The first value of a repeated name counts.
/// </summary>
public static class FormBody
{
    /// <summary>The largest form accepted; uploads have their own limit.</summary>
    public const int MaxBytes = 64 * 1024;

    public static async Task<IReadOnlyDictionary<string, string>> ReadAsync(HttpRequest request, CancellationToken cancellation = default)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, bufferSize: 4096, leaveOpen: true);
        var buffer = new char[MaxBytes + 1];
        var length = await reader.ReadBlockAsync(buffer.AsMemory(), cancellation).ConfigureAwait(false);
        if (length > MaxBytes) throw new BadHttpRequestException("The form is too large.", StatusCodes.Status413PayloadTooLarge);
        return Parse(new string(buffer, 0, length));
    }

    public static IReadOnlyDictionary<string, string> Parse(string body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in QueryHelpers.ParseQuery(body))
            if (!fields.ContainsKey(key)) fields[key] = values.Count > 0 ? values[0] ?? "" : "";
        return fields;
    }
}
