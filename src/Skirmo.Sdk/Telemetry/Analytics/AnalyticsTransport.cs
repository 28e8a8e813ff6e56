using System.Net.Http.Headers;
using System.Text;

namespace Skirmo.Sdk.Telemetry.Analytics;

/// <summary>Sends one batch to an endpoint of the ingestion protocol; called on the client's worker thread only.</summary>
public interface IAnalyticsTransport
{
    /// <summary>True when the endpoint took the batch (it answers "1"); false, or an exception, for anything else.</summary>
    bool Send(string url, string base64Data);
}

/// <summary>
/// The HTTP form of the ingestion protocol: a form POST whose field "data" is the Base64 of the JSON array. It
/// holds its own client because it sends from the worker thread and after the engine has stopped (the last flush
/// at exit), and it never raises the SDK's error event: a lost batch is retried, never shown.
/// </summary>
public sealed class HttpAnalyticsTransport : IAnalyticsTransport, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient client;

    public HttpAnalyticsTransport(HttpMessageHandler? handler = null) =>
        client = handler is null ? new HttpClient { Timeout = Timeout } : new HttpClient(handler, disposeHandler: false) { Timeout = Timeout };

    public bool Send(string url, string base64Data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent("data=" + Uri.EscapeDataString(base64Data), Encoding.ASCII),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = client.Send(request);
        if (!response.IsSuccessStatusCode) return false;
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return reader.ReadToEnd().Trim() == "1";
    }

    public void Dispose() => client.Dispose();
}
