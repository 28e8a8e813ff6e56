using System.Net.Http.Headers;
using System.Text;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;

namespace Skirmo.Sdk.Core;

/// <summary>A failed request's description (see <see cref="SkirmoRequestFailure.FromDescription"/>).</summary>
public delegate void StringResponseEventHandler(string data);

/// <summary>
/// The SDK's one HTTP gateway. It adds the session headers (only towards the competition service's host), never
/// throws for a failed request: a transport failure or a status of 400 and above raises
/// <see cref="OnSkirmoErrorEvent"/> once and the body (empty after a transport failure) still goes back to the
/// caller. Awaited from behaviour code, every operation resumes on the UI thread.
/// </summary>
public sealed class SkirmoWebRequest : Behaviour
{
    public const string AccessTokenHeader = "x-access-token";
    public const string SdkVersionHeader = "Sdk-Version";
    public const string ContentTypeHeader = "content-type";
    public const string AuthorizationHeader = "Authorization";
    public const string BearerPrefix = "Bearer ";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const int FirstErrorStatus = 400;
    public const int NotModifiedStatus = 304;
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>How often a money request is sent, with one key, before its outcome counts as unknown.</summary>
    public const int MoneyAttempts = 3;

    // The platform's usual bound: without one a request that never answers would hold the loader up for good.
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(100);
    private static readonly Lazy<HttpClient> SharedClient =
        new(() => new HttpClient(new SameOriginRedirects(new SocketsHttpHandler())) { Timeout = RequestTimeout });

#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's managers name it.
    public static SkirmoWebRequest? sInstance;
#pragma warning restore CA2211, IDE1006

    private readonly HttpClient client;
    private readonly bool ownsClient;
    private Log? log;

    /// <summary>
    /// With a handler (tests, the desktop app's loopback tuning) the gateway owns a client over it; otherwise it uses
    /// the process-wide one. Either way redirects go through <see cref="SameOriginRedirects"/>.
    /// </summary>
    public SkirmoWebRequest(HttpMessageHandler? handler = null)
    {
        if (handler is null)
        {
            client = SharedClient.Value;
        }
        else
        {
            // The guard is ours and holds nothing of its own: not disposing it leaves the caller's handler to the caller.
            client = new HttpClient(new SameOriginRedirects(handler), disposeHandler: false) { Timeout = RequestTimeout };
            ownsClient = true;
        }
    }

    public static SkirmoWebRequest Get =>
        sInstance ?? throw new InvalidOperationException("The SDK's HTTP gateway does not exist yet: install SkirmoManagers first.");

    /// <summary>Raised once per failed request, with <see cref="SkirmoRequestFailure.Describe"/> text.</summary>
    public event StringResponseEventHandler? OnSkirmoErrorEvent;

    /// <summary>Read once per request, so a login or a logout counts from the very next one.</summary>
    public ISessionTokenSource? SessionTokens { get; set; }

    protected override void Awake()
    {
        sInstance = this;
        log = Runtime.Log;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
        if (ownsClient) client.Dispose();
    }

    public async Task<string> HttpsGet(string uri) =>
        (await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.Session, bearer: null)).Body;

    /// <summary>The <c>data</c> of the reply envelope, whatever its <c>success</c>; a reply that is not an envelope throws <see cref="SkirmoReplyException"/>.</summary>
    public async Task<T?> HttpsGetJSON<T>(string uri) where T : class
    {
        var body = await HttpsGet(uri);
        var envelope = SkirmoJson.Parse<Model.SkirmoResponse<T>>(body)
            ?? throw new SkirmoReplyException($"The reply of GET {uri} is not an envelope.");
        return envelope.data;
    }

    public async Task<string> HttpsPost(string uri, WebForm postData) =>
        (await Exchange(HttpMethod.Post, uri, FormContent(postData), HeaderRule.Session, bearer: null)).Body;

    /// <summary>A form post authorised by <paramref name="token"/> (the card API's publishable key), or by the session when it is empty.</summary>
    public async Task<string> HttpsPostBearer(string uri, WebForm postData, string token) =>
        (await Exchange(HttpMethod.Post, uri, FormContent(postData), HeaderRule.Bearer, token)).Body;

    /// <summary>A multipart post of one file in the form field <paramref name="field"/> (picture uploads).</summary>
    public async Task<string> HttpsPostFile(string uri, string field, byte[] file, string fileName, string mediaType)
    {
        ArgumentNullException.ThrowIfNull(file);
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue(mediaType);
        var form = new MultipartFormDataContent { { part, field, fileName } };
        return (await Exchange(HttpMethod.Post, uri, form, HeaderRule.Session, bearer: null)).Body;
    }

    /// <summary>A PUT of text the caller has encoded itself (sent as UTF-8, as it is).</summary>
    public async Task<string> HttpsPut(string uri, string bodyData) =>
        (await Exchange(HttpMethod.Put, uri, new ByteArrayContent(Encoding.UTF8.GetBytes(bodyData ?? "")), HeaderRule.Session, bearer: null)).Body;

    /// <summary>
    /// A request to the competition service whose outcome comes back typed: a form post (<paramref name="form"/>),
    /// a PUT of encoded text (<paramref name="text"/>) or a read (neither). Failures raise the error event as every
    /// request does.
    /// </summary>
    public Task<GatewayReply<T>> Send<T>(HttpMethod method, string uri, WebForm? form = null, string? text = null) =>
        SendOnce<T>(method, uri, form, text, idempotencyKey: null, reportFailure: true);

    /// <summary>
    /// A read of the competition service whose failure raises the error event only when <paramref name="reportFailure"/>
    /// is set: a list that refreshes by itself keeps what it shows and stays quiet.
    /// </summary>
    public Task<GatewayReply<T>> Read<T>(string uri, bool reportFailure) =>
        SendOnce<T>(HttpMethod.Get, uri, form: null, text: null, idempotencyKey: null, reportFailure);

    /// <summary>
    /// A request that moves money or bubbles. It carries an <see cref="IdempotencyKeyHeader"/> of its own, so when
    /// its answer is lost (no reply, a server fault, an unreadable one) it is sent again with the same key: the
    /// service then answers what it did the first time and never moves the money twice. Only the last attempt
    /// raises the error event, so the player sees one popup, not one per attempt.
    /// </summary>
    public async Task<GatewayReply<T>> SendMoney<T>(string uri, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var key = Guid.NewGuid().ToString("N");
        GatewayReply<T> reply = null!;
        for (var attempt = 1; attempt <= MoneyAttempts; attempt++)
        {
            reply = await SendOnce<T>(HttpMethod.Post, uri, form, text: null, key, reportFailure: attempt == MoneyAttempts);
            if (reply.Answered) break;
            log?.Warning($"POST {Path(uri)} got no decision ({reply.Kind}); attempt {attempt} of {MoneyAttempts}.");
        }
        return reply;
    }

    private async Task<GatewayReply<T>> SendOnce<T>(HttpMethod method, string uri, WebForm? form, string? text, string? idempotencyKey, bool reportFailure)
    {
        ArgumentNullException.ThrowIfNull(method);
        HttpContent? content = form is not null ? FormContent(form) : text is not null ? new ByteArrayContent(Encoding.UTF8.GetBytes(text)) : null;
        var reply = await Exchange(method, uri, content, HeaderRule.Session, bearer: null, reportFailure, idempotencyKey: idempotencyKey);
        return GatewayReply<T>.From(reply.Status, reply.TransportFailure, reply.Body);
    }

    private static string Path(string uri) => Uri.TryCreate(uri, UriKind.Absolute, out var address) ? address.AbsolutePath : uri;

    /// <summary>The "Last-Modified" stamp of a file; no header is added and no error event raised. Throws <see cref="SkirmoReplyException"/> without a readable stamp.</summary>
    public async Task<DateTimeOffset> HttpsLastModifed(string uri)
    {
        var reply = await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.None, bearer: null, reportFailure: false);
        if (reply.TransportFailure) throw new SkirmoReplyException($"GET {uri} failed in transport: {reply.Error}");
        return reply.LastModified ?? throw new SkirmoReplyException($"GET {uri} answered {reply.Status} without a readable Last-Modified header.");
    }

    /// <summary>
    /// A file asked for only if it changed since <paramref name="since"/> (the stamp of the copy kept): the answer is
    /// "not modified" without a body, or the answer with its "Last-Modified" stamp (the caller checks what it holds).
    /// No header is added and no error event raised. Throws <see cref="SkirmoReplyException"/> on a transport failure or a file without a readable stamp.
    /// </summary>
    public async Task<StampedFile> HttpsGetIfModified(string uri, DateTimeOffset? since)
    {
        var reply = await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.None, bearer: null, reportFailure: false, ifModifiedSince: since);
        if (reply.TransportFailure) throw new SkirmoReplyException($"GET {uri} failed in transport: {reply.Error}");
        if (reply.Status == NotModifiedStatus && since is { } kept) return new StampedFile(null, kept);
        return new StampedFile(reply.Body, reply.LastModified ?? throw new SkirmoReplyException($"GET {uri} answered {reply.Status} without a readable Last-Modified header."));
    }

    /// <summary>A picture's bytes (avatars, flags, icon, background), or null when the download failed. No header, no error event.</summary>
    public async Task<byte[]?> HttpsGetBytes(string uri)
    {
        var reply = await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.None, bearer: null, reportFailure: false, wantBytes: true);
        if (reply.Failed)
        {
            log?.Warning($"Picture download: {reply.Failure}");
            return null;
        }
        return reply.Bytes is { Length: > 0 } bytes ? bytes : null;
    }

    /// <summary>
    /// A picture revalidated against the copy the caller keeps: with <paramref name="validator"/> (the ETag it came
    /// with) the service answers "not modified" and sends no bytes while the picture is unchanged. Null when the
    /// download failed. No header, no error event.
    /// </summary>
    public async Task<PictureReply?> HttpsGetPicture(string uri, string? validator)
    {
        var reply = await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.None, bearer: null, reportFailure: false, wantBytes: true,
            ifNoneMatch: validator);
        if (reply.Failed)
        {
            log?.Warning($"Picture download: {reply.Failure}");
            return null;
        }
        if (reply.Status == NotModifiedStatus) return new PictureReply(null, validator);
        return reply.Bytes is { Length: > 0 } bytes ? new PictureReply(bytes, reply.ETag) : null;
    }

    /// <summary>
    /// The connectivity probe: a GET without any added header and without the error event; true when the page
    /// answered without error (its content is not read).
    /// </summary>
    public async Task<bool> HttpsProbe(string uri)
    {
        var reply = await Exchange(HttpMethod.Get, uri, content: null, HeaderRule.None, bearer: null, reportFailure: false, wantBytes: true);
        if (reply.Failed) log?.Info($"Connectivity probe: {reply.Failure}");
        return !reply.Failed;
    }

    private static FormUrlEncodedContent FormContent(WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new FormUrlEncodedContent(form.Fields);
    }

    private enum HeaderRule { None, Session, Bearer }

    private async Task<Reply> Exchange(HttpMethod method, string uri, HttpContent? content, HeaderRule rule, string? bearer,
        bool reportFailure = true, bool wantBytes = false, string? idempotencyKey = null, string? ifNoneMatch = null, DateTimeOffset? ifModifiedSince = null)
    {
        Reply reply;
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            content?.Dispose();
            reply = Reply.Transport(method, uri, "not an absolute http(s) address");
        }
        else
        {
            using var request = new HttpRequestMessage(method, address) { Content = content };
            AddHeaders(request, rule, bearer);
            if (idempotencyKey is not null) request.Headers.TryAddWithoutValidation(IdempotencyKeyHeader, idempotencyKey);
            if (ifNoneMatch is not null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
            if (ifModifiedSince is not null) request.Headers.IfModifiedSince = ifModifiedSince;
            reply = await Send(request, wantBytes);
        }
        // The trail scrubs ids, queries and tokens out of the address before keeping it.
        SdkPorts.Breadcrumbs.Add("http", $"{method.Method} {uri} {(reply.TransportFailure ? "no reply" : reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
        if (reply.Failed && reportFailure) ReportFailure(reply.Failure);
        return reply;
    }

    private void AddHeaders(HttpRequestMessage request, HeaderRule rule, string? bearer)
    {
        if (rule == HeaderRule.None) return;
        // The session belongs to the competition service: no other host ever sees the token.
        var session = Endpoint.IsServiceAddress(request.RequestUri!) ? SessionTokens?.SessionToken : null;
        var hasSession = !string.IsNullOrEmpty(session);
        if (rule == HeaderRule.Bearer)
        {
            var key = !string.IsNullOrEmpty(bearer) ? bearer : session;
            // An empty key would send "Bearer " alone: then the request goes without authorisation.
            if (string.IsNullOrEmpty(key)) return;
            request.Headers.TryAddWithoutValidation(AuthorizationHeader, BearerPrefix + key);
            request.Headers.TryAddWithoutValidation(SdkVersionHeader, Endpoint.SdkVersion);
            return;
        }
        if (!hasSession) return;
        request.Headers.TryAddWithoutValidation(AccessTokenHeader, session);
        request.Headers.TryAddWithoutValidation(SdkVersionHeader, Endpoint.SdkVersion);
        // A multipart body keeps its own type: the boundary lives there.
        if (request.Content is { } body and not MultipartContent) body.Headers.ContentType = new MediaTypeHeaderValue(FormContentType);
    }

    private async Task<Reply> Send(HttpRequestMessage request, bool wantBytes)
    {
        var url = request.RequestUri!.OriginalString;
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead);
            var status = (int)response.StatusCode;
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var body = wantBytes ? "" : DecodeText(bytes);
            return new Reply(request.Method.Method, url, status, false, response.ReasonPhrase ?? "", body, wantBytes ? bytes : null,
                response.Content.Headers.LastModified) { ETag = response.Headers.ETag?.ToString() };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            // The exception's type and message say what failed; neither carries the headers.
            return Reply.Transport(request.Method, url, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private static string DecodeText(byte[] bytes) => bytes.Length == 0 ? "" : Encoding.UTF8.GetString(bytes);

    private void ReportFailure(SkirmoRequestFailure failure)
    {
        log?.Warning($"Request failed: {failure}");
        var handlers = OnSkirmoErrorEvent;
        if (handlers is null) return;
        var description = failure.Describe();
        foreach (var handler in handlers.GetInvocationList().Cast<StringResponseEventHandler>())
        {
            try
            {
                handler(description);
            }
            catch (Exception e)
            {
                // One faulty listener must neither hide the failure from the others nor break the caller.
                log?.Error("An error-event listener failed", e);
            }
        }
    }

    private sealed record Reply(string Method, string Url, int Status, bool TransportFailure, string Error, string Body, byte[]? Bytes,
        DateTimeOffset? LastModified)
    {
        public bool Failed => TransportFailure || Status >= FirstErrorStatus;

        public string? ETag { get; init; }

        public SkirmoRequestFailure Failure => new(Method, Url, Status, TransportFailure, Error, Body);

        public static Reply Transport(HttpMethod method, string url, string error) => new(method.Method, url, 0, true, error, "", null, null);
    }
}

/// <summary>A revalidated picture: new <see cref="Bytes"/> with their <see cref="Validator"/>, or no bytes when the kept copy is still current.</summary>
public sealed record PictureReply(byte[]? Bytes, string? Validator)
{
    public bool NotModified => Bytes is null;
}

/// <summary>A file asked for with its stamp: the <see cref="Body"/> when it changed, none when the kept copy is current.</summary>
public sealed record StampedFile(string? Body, DateTimeOffset LastModified)
{
    public bool NotModified => Body is null;
}
