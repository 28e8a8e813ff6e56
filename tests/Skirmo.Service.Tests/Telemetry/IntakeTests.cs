using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skirmo.Service.Hosting;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Telemetry;

public sealed class IntakeTests : IAsyncLifetime
{
    private readonly ServiceFixture service = new();

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    private static string Event(string name, string insertId, string user = "u1") =>
        $$$"""{"event":"{{{name}}}","properties":{"token":"t","distinct_id":"{{{user}}}","$insert_id":"{{{insertId}}}","Action":"{{{name}}}"}}""";

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private async Task<JsonElement> Page(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + path);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var reply = await service.Client.SendAsync(request);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task TheAnalyticsIntake_TakesEveryForm_KeepsEachEventOnce_AndListsThemNewestFirst()
    {
        var track = service.Host + "/intake/analytics/track/?ip=1";
        using (var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = Base64($"[{Event("A", "1")},{Event("B", "2")}]") }))
            Assert.Equal("1", await (await service.Client.PostAsync(track, form)).Content.ReadAsStringAsync());
        using (var json = new StringContent(Event("C", "3", "u2"), Encoding.UTF8, "application/json"))
            Assert.Equal("1", await (await service.Client.PostAsync(track, json)).Content.ReadAsStringAsync());
        Assert.Equal("1", await service.Client.GetStringAsync(service.Host + "/intake/analytics/track?data=" + Uri.EscapeDataString(Base64(Event("D", "4")))));
        // The same batch again (an answer lost on the way): nothing doubles.
        using (var again = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = Base64($"[{Event("A", "1")},{Event("B", "2")}]") }))
            await service.Client.PostAsync(track, again);

        var all = (await Page("/dev/analytics")).EnumerateArray().Select(e => e.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(["D", "C", "B", "A"], all);
        Assert.Equal(["C"], (await Page("/dev/analytics?user=u2")).EnumerateArray().Select(e => e.GetProperty("event").GetString()!).ToArray());
        Assert.Single((await Page("/dev/analytics?event=B")).EnumerateArray());
    }

    [Theory]
    [InlineData("not data at all")]
    [InlineData("[]")]
    [InlineData("{\"properties\":{}}")]
    public async Task AnUnreadableBody_Is400AndZero(string data)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = data });
        using var reply = await service.Client.PostAsync(service.Host + "/intake/analytics/engage/", form);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal("0", await reply.Content.ReadAsStringAsync());
    }

    private static HttpRequestMessage Envelope(string key, string eventId, bool gzip)
    {
        var body = Encoding.UTF8.GetBytes($$"""
            {"event_id":"{{eventId}}","sent_at":"2024-03-04T10:00:00Z"}
            {"type":"session"}
            {"sid":"x"}
            {"type":"event","length":0}
            """.Replace("\"length\":0", "\"length\":" + Payload(eventId).Length, StringComparison.Ordinal) + "\n" + Payload(eventId) + "\n");
        var request = new HttpRequestMessage(HttpMethod.Post, $"/api/1/envelope/?sentry_key={key}");
        if (gzip)
        {
            using var packed = new MemoryStream();
            using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(body);
            request.Content = new ByteArrayContent(packed.ToArray());
            request.Content.Headers.ContentEncoding.Add("gzip");
        }
        else
        {
            request.Content = new ByteArrayContent(body);
        }
        return request;
    }

    private static string Payload(string eventId) =>
        $$$"""{"event_id":"{{{eventId}}}","level":"error","platform":"csharp","release":"0.0.1","user":{"id":"u1"},"exception":{"values":[{"type":"System.Exception","value":"boom"}]}}""";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheErrorIntake_TakesAnEnvelope_PlainOrCompressed(bool gzip)
    {
        using var client = new HttpClient { BaseAddress = new Uri(service.Host) };
        using var reply = await client.SendAsync(Envelope(ServiceOptions.DefaultErrorReportKey, "0123456789abcdef0123456789abcdef", gzip));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Contains("0123456789abcdef0123456789abcdef", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var report = Assert.Single((await Page("/dev/errors?user=u1")).GetProperty("errors").EnumerateArray());
        Assert.Equal("System.Exception", report.GetProperty("exception_type").GetString());
    }

    [Fact]
    public async Task AnotherKey_Is401_AndNothingIsKept()
    {
        using var client = new HttpClient { BaseAddress = new Uri(service.Host) };
        using var reply = await client.SendAsync(Envelope("ffffffffffffffffffffffffffffffff", "0123456789abcdef0123456789abcdef", gzip: false));
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        Assert.Empty((await Page("/dev/errors")).GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public async Task ABugReport_WithoutADescription_IsKept_AndAScreenshotNotStoredHereIsDropped()
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["screenshot"] = "http://elsewhere.example/evil.jpg",
            ["game_id"] = "64b7f0c2a1d3e5f708192a3b",
            ["description"] = "",
        });
        using var reply = await service.Client.PostAsync(service.ApiBase + "/games/report", form);
        Assert.Contains("\"success\":true", (await reply.Content.ReadAsStringAsync()).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        var bug = Assert.Single((await Page("/dev/errors")).GetProperty("bug_reports").EnumerateArray());
        Assert.Equal("", bug.GetProperty("screenshot").GetString());
        Assert.Equal("", bug.GetProperty("description").GetString());
        Assert.False(bug.TryGetProperty("user_id", out var user) && user.ValueKind == JsonValueKind.String);
    }
}
