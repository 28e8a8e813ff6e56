namespace Skirmo.Service.Hosting;

/// <summary>
/// The address players reach the service at: the one it really listens on (known only once it has started, the port
/// may be chosen by the system), or, behind a load balancer, the balancer's (<c>--public-url</c>), so every instance
/// hands out the same URLs. Absolute URLs in replies (pictures, uploads, pages) are built from it.
/// </summary>
public sealed class ServiceAddress
{
    private string? host;

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string Host => host ?? throw new InvalidOperationException("The service has not started listening yet.");

    public string ApiBase => Host + ApiPrefix;

    public const string ApiPrefix = "/api/v1";

    public string Absolute(string path) => Host + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>Where this instance itself listens, "http://127.0.0.1:PORT".</summary>
    public string Listening { get; private set; } = "";

    internal void Set(string listening)
    {
        Listening = listening.TrimEnd('/');
        host ??= Listening;
    }

    /// <summary>Fixes the public address before the service starts; the listening address then no longer replaces it.</summary>
    internal void SetPublic(string url) => host = url.TrimEnd('/');
}
