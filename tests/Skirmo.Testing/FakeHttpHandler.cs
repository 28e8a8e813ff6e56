using System.Net;
using System.Text;

namespace Skirmo.Testing;

/// <summary>One request as the fake received it: method, absolute URL, every header (content headers included) and the body.</summary>
public sealed record RecordedRequest(HttpMethod Method, string Url, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public bool HasHeader(string name) => Headers.ContainsKey(name);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}

/// <summary>
/// A scripted <see cref="HttpMessageHandler"/>: canned responses per method and URL (several for one URL are given
/// in turn, the last one repeats), transport failures on demand, and an optional budget after which every further
/// request fails. Every request is recorded; one without a script fails in transport and is listed in
/// <see cref="Unscripted"/>.
/// </summary>
public sealed class FakeHttpHandler : HttpMessageHandler
{
    public const string JsonType = "application/json";

    private readonly Lock gate = new();
    private readonly Dictionary<(string Method, string Url), Queue<Func<RecordedRequest, Task<HttpResponseMessage>>>> scripts = [];
    private readonly List<RecordedRequest> requests = [];
    private readonly List<RecordedRequest> unscripted = [];
    private int? budget;

    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    public IReadOnlyList<RecordedRequest> Unscripted
    {
        get { lock (gate) return unscripted.ToArray(); }
    }

    /// <summary>True once a request arrived beyond the budget of <see cref="AllowAtMost"/>.</summary>
    public bool BudgetExceeded { get; private set; }

    /// <summary>An answer that may wait (a held response: the test completes the task when it wants the reply to arrive).</summary>
    public FakeHttpHandler RespondLater(HttpMethod method, string url, Func<RecordedRequest, Task<HttpResponseMessage>> respond)
    {
        lock (gate)
        {
            var key = Key(method, url);
            if (!scripts.TryGetValue(key, out var queue)) scripts[key] = queue = new Queue<Func<RecordedRequest, Task<HttpResponseMessage>>>();
            queue.Enqueue(respond);
        }
        return this;
    }

    public FakeHttpHandler Respond(HttpMethod method, string url, Func<RecordedRequest, HttpResponseMessage> respond) =>
        RespondLater(method, url, request => Task.FromResult(respond(request)));

    public FakeHttpHandler Respond(HttpMethod method, string url, HttpStatusCode status, string body = "", string contentType = JsonType) =>
        Respond(method, url, _ => Text(status, body, contentType));

    public FakeHttpHandler RespondJson(HttpMethod method, string url, string json, HttpStatusCode status = HttpStatusCode.OK) =>
        Respond(method, url, status, json);

    public FakeHttpHandler RespondBytes(HttpMethod method, string url, byte[] bytes, string contentType = "image/png") =>
        Respond(method, url, _ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new ByteArrayContent(bytes) { Headers = { ContentType = new(contentType) } },
        });

    /// <summary>The request fails in transport, as with no network.</summary>
    public FakeHttpHandler FailTransport(HttpMethod method, string url) =>
        Respond(method, url, r => throw new HttpRequestException($"Scripted transport failure of {r.Method} {r.Url}"));

    /// <summary>After <paramref name="count"/> requests every further one fails in transport and sets <see cref="BudgetExceeded"/>.</summary>
    public FakeHttpHandler AllowAtMost(int count)
    {
        budget = count;
        return this;
    }

    public static HttpResponseMessage Text(HttpStatusCode status, string body, string contentType = JsonType) =>
        new(status) { Content = new StringContent(body, Encoding.UTF8, contentType) };

    public int CountOf(HttpMethod method, string url)
    {
        var (m, u) = Key(method, url);
        return Requests.Count(r => r.Method.Method == m && r.Url == u);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var recorded = new RecordedRequest(request.Method, request.RequestUri!.AbsoluteUri, HeadersOf(request), body);
        Func<RecordedRequest, Task<HttpResponseMessage>>? respond;
        lock (gate)
        {
            requests.Add(recorded);
            if (budget is { } allowed && requests.Count > allowed)
            {
                BudgetExceeded = true;
                throw new HttpRequestException($"Request {requests.Count} is one too many (at most {allowed}): {recorded.Method} {recorded.Url}");
            }
            respond = Next(Key(request.Method, recorded.Url));
            if (respond is null) unscripted.Add(recorded);
        }
        if (respond is null) throw new HttpRequestException($"No scripted response for {recorded.Method} {recorded.Url}");
        var response = await respond(recorded);
        response.RequestMessage = request;
        return response;
    }

    private Func<RecordedRequest, Task<HttpResponseMessage>>? Next((string, string) key)
    {
        if (!scripts.TryGetValue(key, out var queue) || queue.Count == 0) return null;
        return queue.Count > 1 ? queue.Dequeue() : queue.Peek();
    }

    private static (string Method, string Url) Key(HttpMethod method, string url) => (method.Method, new Uri(url).AbsoluteUri);

    private static Dictionary<string, string> HeadersOf(HttpRequestMessage request)
    {
        // The raw values as the sender wrote them (a trailing space stays).
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in request.Headers.NonValidated) headers[name] = string.Join(",", values);
        if (request.Content is { } content)
            foreach (var (name, values) in content.Headers.NonValidated) headers[name] = string.Join(",", values);
        return headers;
    }
}
