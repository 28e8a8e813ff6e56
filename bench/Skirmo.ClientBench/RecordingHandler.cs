/*
 * Sits in an HttpClient's handler chain, sends each request on through a SocketsHttpHandler and
 * stores what is needed to send it again. Requests hands out the stored list, Clear empties it
 * between measurements, and Replay sends such a list through another client and returns the total
 * time. Sends may overlap, so the list is only touched under its own lock.
 */
using System.Diagnostics;

namespace Skirmo.ClientBench;

/// <summary>Passes every request of the SDK on and keeps a copy of it, with its time on the wire, for the raw replay.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    public sealed record Recorded(HttpMethod Method, Uri Uri, IReadOnlyList<(string Name, string Value)> Headers, byte[]? Body,
        string? ContentType, double Milliseconds, int Status);

    private readonly List<Recorded> requests = [];

    public IReadOnlyList<Recorded> Requests
    {
        // A copy is returned, so a caller can go through it while further requests are being
        // added.
        get { lock (requests) return requests.ToArray(); }
    }

    public void Clear()
    {
        lock (requests) requests.Clear();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Reading the body buffers it in the content, so the send below still has the bytes.
        var body = request.Content is null ? null : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var clock = Stopwatch.StartNew();
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        // The inner handler can return once the headers are in. Loading the body here makes the
        // time cover the whole answer, and the caller can still read it from the buffer.
        await response.Content.LoadIntoBufferAsync(cancellationToken).ConfigureAwait(false);
        var headers = request.Headers.SelectMany(h => h.Value.Select(v => (h.Key, v))).ToArray();
        // Entries stand in the order the answers were completed, not the order of sending, and a
        // send that throws leaves none.
        lock (requests)
            requests.Add(new Recorded(request.Method, request.RequestUri!, headers, body, request.Content?.Headers.ContentType?.ToString(),
                clock.Elapsed.TotalMilliseconds, (int)response.StatusCode));
        return response;
    }

    /// <summary>The same requests, one after the other, on a plain client: what the launch's round trips cost alone.</summary>
    public static async Task<double> Replay(HttpClient client, IReadOnlyList<Recorded> recorded)
    {
        var clock = Stopwatch.StartNew();
        foreach (var r in recorded)
        {
            using var request = new HttpRequestMessage(r.Method, r.Uri);
            // A header with two values was stored as two pairs, and adding both under one name
            // joins them again.
            foreach (var (name, value) in r.Headers) request.Headers.TryAddWithoutValidation(name, value);
            if (r.Body is not null)
            {
                request.Content = new ByteArrayContent(r.Body);
                if (r.ContentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", r.ContentType);
            }
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            // The body is read to its end, as it was when recording, so both times cover the same
            // transfer.
            await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        return clock.Elapsed.TotalMilliseconds;
    }
}
