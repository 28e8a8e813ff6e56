using System.Net;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The gateway's redirect rule. A request carries secrets meant for one host (the session token, a password, a card
/// number), so a redirect is followed only within the exact origin of the request (scheme, host and port). One that
/// points elsewhere ends the request as a failure before anything is sent there. A 307 or 308 repeats the method and
/// its body; a 301, 302 or 303 is followed by GET only for a GET or HEAD: a form post answered with one fails instead
/// of going on as a GET with its body silently dropped.
/// </summary>
public sealed class SameOriginRedirects : DelegatingHandler
{
    public const int MaxRedirects = 5;

    public SameOriginRedirects(HttpMessageHandler inner) : base(WithoutAutoRedirect(inner))
    {
    }

    /// <summary>The innermost handler of <paramref name="inner"/> stops following redirects itself, where it can.</summary>
    private static HttpMessageHandler WithoutAutoRedirect(HttpMessageHandler inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        var handler = inner;
        while (handler is DelegatingHandler { InnerHandler: { } next }) handler = next;
        switch (handler)
        {
            case SocketsHttpHandler sockets when sockets.AllowAutoRedirect:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client when client.AllowAutoRedirect:
                client.AllowAutoRedirect = false;
                break;
        }
        return inner;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var current = request;
        try
        {
            for (var hop = 0; ; hop++)
            {
                var response = await base.SendAsync(current, cancellationToken).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) return response;
                var target = response.Headers.Location is { } location ? new Uri(current.RequestUri!, location) : null;
                var status = (int)response.StatusCode;
                response.Dispose();
                current = Follow(request, current, status, target, hop);
            }
        }
        finally
        {
            Release(request, current);
        }
    }

    private static HttpRequestMessage Follow(HttpRequestMessage original, HttpRequestMessage current, int status, Uri? target, int hop)
    {
        var from = current.RequestUri!;
        if (target is null) throw Refused(current, status, "without a Location");
        if (!SameOrigin(from, target)) throw Refused(current, status, $"to another origin ({target.GetLeftPart(UriPartial.Authority)})");
        if (hop + 1 > MaxRedirects) throw Refused(current, status, $"more than {MaxRedirects} times");
        var keepsMethod = status is 307 or 308;
        var isRead = original.Method == HttpMethod.Get || original.Method == HttpMethod.Head;
        if (!keepsMethod && !isRead) throw Refused(current, status, "of a request with a body, which a browser would turn into a GET");
        var next = new HttpRequestMessage(original.Method, target) { Version = original.Version, Content = original.Content };
        foreach (var header in original.Headers) next.Headers.TryAddWithoutValidation(header.Key, header.Value);
        Release(original, current);
        return next;
    }

    /// <summary>A follow-up request is ours to dispose; its body and the first request belong to the caller.</summary>
    private static void Release(HttpRequestMessage original, HttpRequestMessage followUp)
    {
        if (ReferenceEquals(original, followUp)) return;
        followUp.Content = null;
        followUp.Dispose();
    }

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static HttpRequestException Refused(HttpRequestMessage request, int status, string why) =>
        new($"{request.Method} {request.RequestUri!.GetLeftPart(UriPartial.Path)} answered {status}, a redirect {why}: not followed");
}
