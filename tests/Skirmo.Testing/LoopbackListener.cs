/*
 * Accepts connections in a background loop started by the constructor and serves each in its own
 * task, reading a request, recording it, then writing the answer, until the client closes.
 * Requests and the connection count are shared between those tasks and the test, so the list is
 * guarded by a lock and the count by interlocked access. Dispose cancels the token that the
 * accepts, reads and writes wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skirmo.Testing;

/// <summary>One request as it arrived on the wire: its request line, headers and body.</summary>
public sealed record WireRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A bare HTTP/1.1 listener on a free 127.0.0.1 port that records every request it receives and answers each with
/// what <c>answer</c> returns (a whole response head; a body is given its length). For tests of what a client sends
/// where, below any web framework: nothing is interpreted for the client.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<WireRequest, (int Status, IReadOnlyDictionary<string, string> Headers, string Body)> answer;
    private readonly List<WireRequest> requests = [];
    private readonly CancellationTokenSource stop = new();
    private int connections;

    public LoopbackListener(Func<WireRequest, (int Status, IReadOnlyDictionary<string, string> Headers, string Body)>? answer = null)
    {
        // The fallback answers every request with 200 and a small success reply in JSON.
        this.answer = answer ?? (_ => (200, new Dictionary<string, string>(), """{"success": true, "message": "ok", "data": null}"""));
        // Must come before the accept loop and before Port is read; from here on clients can
        // connect.
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>Connections accepted, also those that never completed a request.</summary>
    public int Connections => Volatile.Read(ref connections);

    public IReadOnlyList<WireRequest> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            Interlocked.Increment(ref connections);
            // Not awaited, so a slow or idle connection does not hold up the next; answer may
            // therefore run for several connections at once.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            // One connection may carry several requests; null means the client closed it.
            while (await ReadRequest(stream) is { } request)
            {
                // Recorded before the answer is written, so a client that has its reply can
                // already find the request in the list.
                lock (requests) requests.Add(request);
                var (status, headers, body) = answer(request);
                // Content-Length counts bytes, not characters, so the body is encoded before the
                // head is built.
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = new StringBuilder($"HTTP/1.1 {status} Status\r\n");
                foreach (var (name, value) in headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
                head.Append("Content-Type: application/json\r\nContent-Length: ").Append(bytes.Length).Append("\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away: nothing more to record.
        }
    }

    private async Task<WireRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line, leaving the body in the
        // stream.
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // A read may return less than was asked for, so it repeats until the declared length
            // is in; a close before that drops the request unrecorded.
            var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (n == 0) return null;
            read += n;
        }
        return new WireRequest(first[0], first.Length > 1 ? first[1] : "", headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads with exceptions that both loops catch.
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
        stop.Dispose();
    }
}
