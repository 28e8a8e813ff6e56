namespace Skirmo.Service.Hosting;

/// <summary>
/// The address the service really listens on (known only once it has started, the port may be chosen by the
/// system). Absolute URLs in replies (pictures, uploads, pages) are built from it.
/// </summary>
public sealed class ServiceAddress
{
    private string? host;

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string Host => host ?? throw new InvalidOperationException("The service has not started listening yet.");

    public string ApiBase => Host + ApiPrefix;

    public const string ApiPrefix = "/api/v1";

    public string Absolute(string path) => Host + (path.StartsWith('/') ? path : "/" + path);

    internal void Set(string listening) => host = listening.TrimEnd('/');
}
