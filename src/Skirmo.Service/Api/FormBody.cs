using System.Buffers;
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
        // Pooled: a buffer this size lives on the large-object heap, and one per request made the runtime stop every
        // thread for a full collection several times a second under load.
        var buffer = ArrayPool<char>.Shared.Rent(MaxBytes + 1);
        try
        {
            var length = await reader.ReadBlockAsync(buffer.AsMemory(0, MaxBytes + 1), cancellation).ConfigureAwait(false);
            if (length > MaxBytes) throw new BadHttpRequestException("The form is too large.", StatusCodes.Status413PayloadTooLarge);
            return Parse(new string(buffer, 0, length));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    public static IReadOnlyDictionary<string, string> Parse(string body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in QueryHelpers.ParseQuery(body))
            if (!fields.ContainsKey(key)) fields[key] = values.Count > 0 ? values[0] ?? "" : "";
        return fields;
    }
}
