using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skirmo.Service.Telemetry;

/// <summary>One error report as stored: its id, level, message, exception type, player and the whole event.</summary>
public sealed record ErrorReport(string EventId, string Level, string Message, string ExceptionType, string UserId, string Body);

/// <summary>
/// Reads the error-report client's two forms: an envelope (a header line, then items, each a header line and a
/// payload whose length the header may give) and the older store form (the event's JSON alone). Bodies may come
/// compressed (gzip, deflate, brotli). Only event items are reports; sessions, client reports and the like are not.
/// </summary>
public static class ErrorEnvelope
{
    /// <summary>The largest body taken, compressed or not.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private static readonly string[] EventItemTypes = ["event"];

    public static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancellation)
    {
        Stream body = request.Body;
        var encoding = request.Headers.ContentEncoding.ToString().Trim().ToLowerInvariant();
        body = encoding switch
        {
            "gzip" => new GZipStream(body, CompressionMode.Decompress, leaveOpen: true),
            "deflate" => new ZLibStream(body, CompressionMode.Decompress, leaveOpen: true),
            "br" => new BrotliStream(body, CompressionMode.Decompress, leaveOpen: true),
            _ => body,
        };
        using var copy = new MemoryStream();
        var buffer = new byte[81920 / 2];
        int read;
        while ((read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > MaxBytes) throw new BadHttpRequestException("The report is too large.", StatusCodes.Status413PayloadTooLarge);
            copy.Write(buffer, 0, read);
        }
        if (!ReferenceEquals(body, request.Body)) await body.DisposeAsync().ConfigureAwait(false);
        return copy.ToArray();
    }

    /// <summary>The reports of an envelope; null when it cannot be read.</summary>
    public static IReadOnlyList<ErrorReport>? FromEnvelope(ReadOnlySpan<byte> bytes)
    {
        var reports = new List<ErrorReport>();
        var position = NextLine(bytes, 0, out var header);
        if (header.Length == 0 || Object(header) is not { } envelopeHeader) return null;
        while (position < bytes.Length)
        {
            position = NextLine(bytes, position, out var itemHeaderBytes);
            if (itemHeaderBytes.Length == 0) continue;
            if (Object(itemHeaderBytes) is not { } itemHeader) return null;
            ReadOnlySpan<byte> payload;
            if (itemHeader["length"] is JsonValue lengthValue && lengthValue.TryGetValue<long>(out var length))
            {
                if (length < 0 || position + length > bytes.Length) return null;
                payload = bytes.Slice(position, (int)length);
                position += (int)length;
                if (position < bytes.Length && bytes[position] == (byte)'\n') position++;
            }
            else
            {
                position = NextLine(bytes, position, out payload);
            }
            var type = itemHeader["type"]?.GetValue<string>() ?? "";
            if (!EventItemTypes.Contains(type)) continue;
            if (FromEvent(payload, envelopeHeader["event_id"]?.GetValue<string>()) is not { } report) return null;
            reports.Add(report);
        }
        return reports;
    }

    /// <summary>One event's JSON (the store form, or an envelope's event item); null when it is no event.</summary>
    public static ErrorReport? FromEvent(ReadOnlySpan<byte> json, string? fallbackId = null)
    {
        if (Object(json) is not { } report) return null;
        var id = Text(report["event_id"]) ?? fallbackId;
        if (string.IsNullOrEmpty(id)) return null;
        id = id.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
        var exception = (report["exception"]?["values"] as JsonArray)?.LastOrDefault() as JsonObject;
        var message = Text(report["message"]?["formatted"]) ?? Text(report["message"]?["message"]) ?? Text(report["message"])
            ?? Text(report["logentry"]?["formatted"]) ?? Text(report["logentry"]?["message"])
            ?? (exception is null ? "" : $"{Text(exception["type"])}: {Text(exception["value"])}");
        return new ErrorReport(id, Text(report["level"]) ?? "error", message, Text(exception?["type"]) ?? "",
            Text(report["user"]?["id"]) ?? Text(report["user"]?["_id"]) ?? "", report.ToJsonString());
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static JsonObject? Object(ReadOnlySpan<byte> json)
    {
        try
        {
            return JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int NextLine(ReadOnlySpan<byte> bytes, int start, out ReadOnlySpan<byte> line)
    {
        var rest = bytes[start..];
        var end = rest.IndexOf((byte)'\n');
        line = end < 0 ? rest : rest[..end];
        if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
        return end < 0 ? bytes.Length : start + end + 1;
    }

    /// <summary>The public key a request names: "sentry_key=" in the auth header, else in the query.</summary>
    public static string? PublicKey(HttpRequest request)
    {
        foreach (var header in new[] { request.Headers["X-Sentry-Auth"].ToString(), request.Headers.Authorization.ToString() })
            foreach (var part in header.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries))
                if (part.StartsWith("sentry_key=", StringComparison.Ordinal)) return part["sentry_key=".Length..];
        return request.Query["sentry_key"].FirstOrDefault();
    }

    internal static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}
