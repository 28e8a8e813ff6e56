using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Skirmo.Service.Tests.Api;

/// <summary>One answer read off the wire: its status, headers and body (chunked bodies joined).</summary>
internal sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// Speaks HTTP/1.1 over a plain socket, for requests no HTTP client would send: a "%00" path, a header without a
/// colon, a body the server will not read. Reads answers until the server closes the connection.
/// </summary>
internal static class RawHttp
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public static async Task<IReadOnlyList<RawResponse>> SendAsync(Uri host, string request)
    {
        using var timeout = new CancellationTokenSource(Deadline);
        using var client = new TcpClient();
        await client.ConnectAsync(host.Host, host.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request), timeout.Token);
        using var received = new MemoryStream();
        try
        {
            await stream.CopyToAsync(received, timeout.Token);
        }
        catch (IOException)
        {
            // A reset after the answer (the server closes without reading a body it refused): what came is kept.
        }
        return Parse(Encoding.Latin1.GetString(received.ToArray()));
    }

    private static List<RawResponse> Parse(string wire)
    {
        var responses = new List<RawResponse>();
        var at = 0;
        while (at < wire.Length)
        {
            var headEnd = wire.IndexOf("\r\n\r\n", at, StringComparison.Ordinal);
            if (headEnd < 0) throw new InvalidDataException("An answer without its end of head: " + wire[at..]);
            var lines = wire[at..headEnd].Split("\r\n");
            var status = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
            var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
            at = headEnd + 4;
            var body = new StringBuilder();
            if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding == "chunked")
            {
                while (true)
                {
                    var sizeEnd = wire.IndexOf("\r\n", at, StringComparison.Ordinal);
                    var size = int.Parse(wire[at..sizeEnd], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    at = sizeEnd + 2 + size + 2;
                    if (size == 0) break;
                    body.Append(wire, sizeEnd + 2, size);
                }
            }
            else
            {
                var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
                body.Append(wire, at, length);
                at += length;
            }
            responses.Add(new RawResponse(status, headers, body.ToString()));
        }
        return responses;
    }
}
