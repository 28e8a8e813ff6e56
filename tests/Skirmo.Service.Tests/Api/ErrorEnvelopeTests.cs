/*
 * Provokes errors at different depths of the service and compares the answers as exact text, so
 * key order and spacing count. Most requests are written by hand and sent through RawHttp, because
 * an HTTP client would refuse or correct them. A table of such requests drives one theory, another
 * test puts two requests on one connection, and the last breaks the database of a service of its
 * own.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Api;

/// <summary>Every error answer is the envelope with its status, also those Kestrel gives before any route is found.</summary>
public sealed class ErrorEnvelopeTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// RawHttp reads until the server closes, so without "Connection: close" a request whose
    /// connection stays open would run into its deadline.
    /// </summary>
    private const string Ask = "Host: 127.0.0.1\r\nConnection: close\r\n";
    private const string Form = "Content-Type: application/x-www-form-urlencoded\r\n";

    /// <summary>
    /// Each row is a label, the raw request, the status and the message. In the form row the length
    /// adds up: "password=" is 9 bytes, plus 69,991 gives the declared 70,000. The row after it
    /// declares 40,000,000 bytes and sends none, so the refusal has to come from the header alone.
    /// </summary>
    public static TheoryData<string, string, int, string> Requests => new()
    {
        { "a NUL in the path", $"GET /api/v1/%00 HTTP/1.1\r\n{Ask}\r\n", 400, "Invalid request" },
        { "a header without a colon", $"GET /api/v1/games HTTP/1.1\r\n{Ask}Not a header\r\n\r\n", 400, "Invalid request" },
        { "a malformed content length", $"POST /api/v1/authenticate HTTP/1.1\r\n{Ask}Content-Length: many\r\n\r\n", 400, "Invalid request" },
        { "a request line too long", $"GET /api/v1/{new string('a', 10_000)} HTTP/1.1\r\n{Ask}\r\n", 414, "Invalid request" },
        { "headers too large", $"GET /api/v1/games HTTP/1.1\r\n{Ask}X-Filler: {new string('a', 40_000)}\r\n\r\n", 431, "Invalid request" },
        { "a form over the form limit", $"POST /api/v1/authenticate HTTP/1.1\r\n{Ask}{Form}Content-Length: 70000\r\n\r\npassword={new string('a', 69_991)}", 413, "Invalid request" },
        { "a body over the server's limit", $"POST /api/v1/authenticate HTTP/1.1\r\n{Ask}{Form}Content-Length: 40000000\r\n\r\n", 413, "Invalid request" },
        { "an unknown route", $"GET /api/v1/no/such/route HTTP/1.1\r\n{Ask}\r\n", 404, "Not found" },
        { "a wrong method", $"DELETE /api/v1/authenticate HTTP/1.1\r\n{Ask}\r\n", 405, "Method not allowed" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task An_error_is_answered_with_the_envelope_and_its_status(string what, string request, int status, string message)
    {
        // Exactly one answer may arrive; a second error written after the first would fail here.
        var reply = Assert.Single(await RawHttp.SendAsync(new Uri(service.Host), request));

        // The label is compared with itself just so that a failure message names the row.
        Assert.Equal((what, status), (what, reply.Status));
        Assert.StartsWith("application/json", reply.Headers["Content-Type"], StringComparison.Ordinal);
        // With two dollar signs a single brace is literal JSON and a doubled one inserts the
        // message.
        Assert.Equal($$"""{"success":false,"message":"{{message}}","data":null}""", reply.Body);
    }

    [Fact]
    public async Task A_rejected_request_after_a_good_one_on_the_same_connection_leaves_the_first_answer_as_it_was()
    {
        // Both requests go out in one write and neither asks to close. The server itself must
        // close after the 400, or the read would end in a timeout.
        var replies = await RawHttp.SendAsync(new Uri(service.Host), "GET /geo/json HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\nGET /%00 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

        Assert.Equal([200, 400], replies.Select(r => r.Status));
        Assert.Contains("\"country\"", replies[0].Body, StringComparison.Ordinal);
        Assert.Equal("""{"success":false,"message":"Invalid request","data":null}""", replies[1].Body);
    }

    [Fact]
    public async Task A_fault_is_500_with_the_envelope()
    {
        // A service of its own with unchanged options, because dropping a table would break the
        // tests that share the fixture.
        await using var broken = ServiceFixture.With(o => o);
        await broken.InitializeAsync();
        var api = new AccountsApi(broken);
        // A table gone under the service: every sign-up now fails inside its write.
        await api.ExecuteAsync("DROP TABLE user_games", new { });

        var reply = await api.PostAsync("/users", AccountsApi.SignUpForm("FAULTY", "faulty@example.org"));

        // The body carries the fixed text alone, with nothing of the database error.
        Assert.Equal((HttpStatusCode.InternalServerError, """{"success":false,"message":"Internal error","data":null}"""), (reply.Status, reply.Text));
    }
}
