using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// Listens to the gateway's error event while one request runs, to tell a server fault or a lost connection
/// (worth sending again) from a refusal. The reply body alone cannot: a fault also comes as an envelope.
/// </summary>
internal sealed class ServerFaultWatch : IDisposable
{
    private const int FirstServerFault = 500;

    private readonly SkirmoWebRequest gateway;
    private readonly string url;

    public ServerFaultWatch(SkirmoWebRequest gateway, string url)
    {
        this.gateway = gateway;
        this.url = url;
        gateway.OnSkirmoErrorEvent += OnError;
    }

    public bool ServerUnreachable { get; private set; }

    private void OnError(string description)
    {
        if (SkirmoRequestFailure.FromDescription(description) is not { } failure || failure.Url != url) return;
        if (failure.TransportFailure || failure.Status >= FirstServerFault) ServerUnreachable = true;
    }

    public void Dispose() => gateway.OnSkirmoErrorEvent -= OnError;
}
