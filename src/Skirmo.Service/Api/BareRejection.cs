using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skirmo.Service.Api;

/// <summary>
/// Recognises the answer Kestrel writes for a request it rejects before routing (an error status, "Content-Length:
/// 0", "Connection: close", and only its date and server name besides) and turns it into the same answer with the
/// envelope as its body. The service's own replies always carry a content type, so they never match.
/// </summary>
public static class BareRejection
{
    private const string LineEnd = "\r\n";
    private const string HeadEnd = "\r\n\r\n";

    private static readonly HashSet<string> KestrelHeaders = new(StringComparer.OrdinalIgnoreCase) { "Content-Length", "Connection", "Date", "Server" };

    public static bool TryEnvelope(ReadOnlySpan<byte> response, out byte[] enveloped)
    {
        enveloped = [];
        var text = Encoding.Latin1.GetString(response);
        if (text.IndexOf(HeadEnd, StringComparison.Ordinal) != text.Length - HeadEnd.Length) return false;
        var lines = text[..^HeadEnd.Length].Split(LineEnd);
        if (!TryStatus(lines[0], out var status)) return false;

        var kept = new List<string>();
        var (emptyBody, closes) = (false, false);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) return false;
            var (name, value) = (line[..colon], line[(colon + 1)..].Trim());
            if (!KestrelHeaders.Contains(name)) return false;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                emptyBody = value == "0";
                continue;
            }
            closes |= name.Equals("Connection", StringComparison.OrdinalIgnoreCase) && value.Equals("close", StringComparison.OrdinalIgnoreCase);
            kept.Add(line);
        }
        if (!emptyBody || !closes) return false;

        var body = JsonSerializer.SerializeToUtf8Bytes(new EnvelopeBody(false, ErrorReplies.MessageFor(status), null), ServiceJson.Options);
        var head = new StringBuilder(lines[0]).Append(LineEnd)
            .Append("Content-Type: application/json; charset=utf-8").Append(LineEnd)
            .Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append(LineEnd);
        foreach (var line in kept) head.Append(line).Append(LineEnd);
        head.Append(LineEnd);
        enveloped = [.. Encoding.Latin1.GetBytes(head.ToString()), .. body];
        return true;
    }

    private static bool TryStatus(string statusLine, out int status)
    {
        status = 0;
        var parts = statusLine.Split(' ', 3);
        return parts.Length >= 2 && parts[0] == "HTTP/1.1"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out status) && status is >= 400 and <= 599;
    }
}
