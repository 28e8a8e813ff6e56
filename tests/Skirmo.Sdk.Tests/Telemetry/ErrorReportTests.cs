/*
 * Sends error reports through a real ErrorReportClient to an in-process service and judges them by
 * what the service received. Client builds one that watches the shared log; a test writes to that
 * log, flushes, disposes the client and then reads the result with Reports. Time between errors
 * comes from the field now, which tests move by hand, and the cache folder carries unsent reports
 * from one client to the next. The last test covers the controller when its DSN cannot be read.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry;
using Skirmo.Sdk.Telemetry.Errors;
using Skirmo.Service.Hosting;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Telemetry;

/// <summary>Error reports through the real client to the service's real intake, read back from "/dev/errors".</summary>
public sealed class ErrorReportTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the client as something typed in a sensitive field, so it must vanish even where no
    /// label marks it as a password.
    /// </summary>
    private const string TypedPassword = "Tr0ub4dor!x";
    private const string SessionToken = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Held as a field and not as a class fixture: each test gets its own service, so reports from
    /// one cannot upset the counts of another.
    /// </summary>
    private readonly ServiceFixture service = new();
    private readonly TempDataFolder cache = new();
    private readonly Log log = new() { WriteToConsole = false };
    private readonly FixedContext context = new()
    {
        Player = new TelemetryPlayer("65f0c0ffee0000000000b001", "ALICE", "alice@example.org", null, null),
        SessionToken = SessionToken,
    };
    /// <summary>
    /// The client's clock, read through a callback, so the gap between two errors is exact and
    /// needs no real waiting.
    /// </summary>
    private double now = 100;

    public Task InitializeAsync() => service.InitializeAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        cache.Dispose();
    }

    /// <summary>
    /// Worked out on use, because the service is started in InitializeAsync, after the fields are
    /// set.
    /// </summary>
    private string Dsn => new ServiceOptions().ErrorReportDsn(service.Host);

    /// <summary>
    /// Watch is what turns lines of the log into reports; a client without it would see none of the
    /// errors the tests log.
    /// </summary>
    private ErrorReportClient Client(string? dsn = null)
    {
        var client = new ErrorReportClient(new ErrorReportSettings { Dsn = dsn ?? Dsn }, context, false, cache.Path, log, () => [TypedPassword], () => now);
        client.Watch(log);
        return client;
    }

    /// <summary>
    /// Polls, since a report may show up a little after the client's flush. At the deadline it
    /// returns what it has instead of throwing, so the caller's assert fails on the actual number.
    /// </summary>
    private async Task<JsonElement[]> Reports(int atLeast)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + "/dev/errors");
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var reply = await service.Client.SendAsync(request);
            var errors = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("errors").EnumerateArray().Select(e => e.Clone()).ToArray();
            if (errors.Length >= atLeast || DateTime.UtcNow > deadline) return errors;
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task AnException_ReachesTheIntake_WithItsStackTrace_TheGameAndThePlayer_AndNoSecretInAnyField()
    {
        using (var client = Client())
        {
            // Added before the error, as a report can only carry the crumbs that came before it.
            client.AddBreadcrumb(new Crumb(DateTimeOffset.UtcNow, "navigation", "view Login"));
            try
            {
                // Really thrown, so that it has a stack trace. The message and the log line below
                // hold the secrets in different forms: labelled, bare, and with spaces.
                throw new InvalidOperationException($"login with password={TypedPassword}&card[number]=4242424242424242 token {SessionToken}");
            }
            catch (InvalidOperationException e)
            {
                log.Error($"Typed {TypedPassword}, card 4242 4242 4242 4242, cvc: 314", e);
            }
            client.Flush();
        }

        var report = Assert.Single(await Reports(1));
        var body = report.GetProperty("event");
        // The whole event as one text, so a secret left in any field is found, be it the message,
        // the exception or a breadcrumb.
        var text = body.ToString();
        // The security code with its label: three digits alone also turn up in a timestamp's milliseconds.
        Assert.All(new[] { TypedPassword, "4242424242424242", "4242 4242 4242 4242", "cvc: 314", SessionToken, "alice@example.org" },
            secret => Assert.DoesNotContain(secret, text, StringComparison.Ordinal));
        var exception = body.GetProperty("exception").GetProperty("values")[0];
        Assert.Equal("System.InvalidOperationException", exception.GetProperty("type").GetString());
        Assert.NotEmpty(exception.GetProperty("stacktrace").GetProperty("frames").EnumerateArray());
        Assert.Equal("0.0.1", body.GetProperty("release").GetString());
        Assert.Equal("csharp", body.GetProperty("platform").GetString());
        // The player's id is meant to arrive, while the e-mail address above must not.
        Assert.Equal("65f0c0ffee0000000000b001", report.GetProperty("user_id").GetString());
        Assert.Equal("64b7f0c2a1d3e5f708192a3b", body.GetProperty("contexts").GetProperty("game").GetProperty("_id").GetString());
        Assert.True(body.GetProperty("tags").TryGetProperty(ErrorReportClient.DeviceIdTag, out _));
        Assert.Contains(body.GetProperty("breadcrumbs").EnumerateArray(), b => b.GetProperty("message").GetString() == "view Login");
    }

    /// <summary>
    /// At a gap of 0.3 the second error falls within half a second of the first and is dropped,
    /// leaving one report; at 0.6 both go.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public async Task TwoErrors_CloserThanHalfASecond_AreOneReport(double gap, int reports)
    {
        using (var client = Client())
        {
            log.Error("first");
            now += gap;
            log.Error("second");
            log.Warning("a warning is no report");
            log.Info("nor is a plain line");
            client.Flush();
        }
        // Reports returns as soon as the expected number is there, so a surplus report needs this
        // time to arrive and be counted.
        await Task.Delay(300);
        Assert.Equal(reports, (await Reports(reports)).Length);
    }

    [Fact]
    public async Task AnAssertion_IsReportedWithItsKind()
    {
        using (var client = Client())
        {
            // There is no exception object here, so "Assert" takes the place of the type name and
            // the message becomes the value.
            log.Assert(false, "the bracket has nine players");
            client.Flush();
        }
        var body = Assert.Single(await Reports(1)).GetProperty("event");
        var exception = body.GetProperty("exception").GetProperty("values")[0];
        Assert.Equal("Assert", exception.GetProperty("type").GetString());
        Assert.Equal("the bracket has nine players", exception.GetProperty("value").GetString());
    }

    [Fact]
    public async Task Offline_AReportWaitsInTheCache_AndGoesWhenTheIntakeAnswersAgain()
    {
        // The intake's address is known, but nothing answers there yet: the port is held, bound and not listening
        // (a connection is refused), so no other test's server takes it meanwhile.
        var held = HoldPort(out var port);
        // Both clients use this DSN, so the second sends to the very address that refused the
        // first.
        var dsn = $"http://{ServiceOptions.DefaultErrorReportKey}@127.0.0.1:{port}/1";
        // The flush cannot deliver, so the report has to remain in the cache folder when this
        // client is disposed.
        using (var offline = Client(dsn))
        {
            log.Error("while offline");
            offline.Flush();
        }

        // The port has to be free before the service below can bind it.
        held.Dispose();
        var later = ServiceFixture.With(o => o with { Urls = $"http://127.0.0.1:{port}" });
        await later.InitializeAsync();
        try
        {
            // Logs nothing of its own: starting on the same cache folder is enough to send the
            // waiting report.
            using var online = Client(dsn);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            string page;
            do
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, later.Host + "/dev/errors");
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                using var reply = await later.Client.SendAsync(request);
                page = await reply.Content.ReadAsStringAsync();
                if (page.Contains("while offline", StringComparison.Ordinal)) break;
                await Task.Delay(100);
            }
            while (DateTime.UtcNow < deadline);
            Assert.Contains("while offline", page, StringComparison.Ordinal);
        }
        finally
        {
            await later.DisposeAsync();
        }
    }

    [Fact]
    public void WithoutAReadableDsn_TheControllerStaysOff()
    {
        // The factory throws if it is called, so the test also proves that no client is built for
        // a DSN that cannot be read.
        var controller = new SentryController(new ErrorReportSettings { Dsn = "not a dsn" }, () => throw new InvalidOperationException("never built"),
            new BreadcrumbTrail(() => []), log);
        controller.instantiate();
        Assert.True(controller.isInstantiated);
        Assert.Null(controller.Client);
    }

    // A port bound by this test and not listening: connecting to it is refused until the socket is let go.
    private static Socket HoldPort(out int port)
    {
        // Port 0 lets the system pick a free one, which is known only after Bind. The caller owns
        // the socket and frees the port by disposing it.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }
}
