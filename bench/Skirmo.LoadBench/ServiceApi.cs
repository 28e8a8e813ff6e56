using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Skirmo.LoadBench;

/// <summary>
/// Sends requests the way the SDK does (token and version headers, URL-encoded bodies) and times each one from the
/// send to the last byte of the reply. With several service instances, each request goes to the next one in turn, as
/// a load balancer without affinity sends them.
/// </summary>
public sealed class ServiceApi(HttpClient http, IReadOnlyList<string> hosts)
{
    private int turn;

    private const string TokenHeader = "x-access-token";
    private const string VersionHeader = "Sdk-Version";
    private const string SdkVersion = "1.1.1 ";
    private const string FormMediaType = "application/x-www-form-urlencoded";

    public LatencyLog Log { get; set; } = new();

    public static string Form(params (string Name, string Value)[] fields) =>
        string.Join('&', fields.Select(field => Uri.EscapeDataString(field.Name) + "=" + Uri.EscapeDataString(field.Value)));

    /// <summary>The trivial page of the same service: no headers, no database.</summary>
    public async Task ProbeAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, NextHost() + "/probe");
        await SendAsync(RequestKind.Probe, request).ConfigureAwait(false);
    }

    public Task<ApiReply> GetAsync(RequestKind kind, string path, string? token) =>
        CallAsync(kind, HttpMethod.Get, path, token, form: null);

    public Task<ApiReply> PostAsync(RequestKind kind, string path, string? token, string form) =>
        CallAsync(kind, HttpMethod.Post, path, token, form);

    public Task<ApiReply> PutAsync(RequestKind kind, string path, string token, string form) =>
        CallAsync(kind, HttpMethod.Put, path, token, form);

    private async Task<ApiReply> CallAsync(RequestKind kind, HttpMethod method, string path, string? token, string? form)
    {
        using var request = new HttpRequestMessage(method, NextHost() + IBenchService.ApiPrefix + path);
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation(TokenHeader, token);
            request.Headers.TryAddWithoutValidation(VersionHeader, SdkVersion);
        }
        if (form is not null)
        {
            request.Content = new StringContent(form, Encoding.UTF8);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(FormMediaType);
        }
        return await SendAsync(kind, request).ConfigureAwait(false);
    }

    private string NextHost() => hosts[(int)((uint)Interlocked.Increment(ref turn) % hosts.Count)];

    private async Task<ApiReply> SendAsync(RequestKind kind, HttpRequestMessage request)
    {
        var start = Stopwatch.GetTimestamp();
        byte[] body;
        System.Net.HttpStatusCode status;
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            status = response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.AddFailure(kind);
            throw new PlayerFailedException($"{kind.Label()}: {e.Message}", e);
        }
        Log.Add(kind, Stopwatch.GetTimestamp() - start);
        if ((int)status >= 400) Log.AddFailure(kind);
        return new ApiReply(status, Parse(body));
    }

    private static JsonElement Parse(byte[] body)
    {
        if (body.Length == 0) return default;
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return default;
        }
    }
}

/// <summary>A player cannot go on (no answer, or an answer it cannot use); the run records it and carries on with the others.</summary>
public sealed class PlayerFailedException(string message, Exception? inner = null) : Exception(message, inner);
