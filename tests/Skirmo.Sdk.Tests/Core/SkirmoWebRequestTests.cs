/*
 * Drives the SDK's web gateway against a scripted HTTP handler and checks what goes out, what
 * comes back and when OnSkirmoErrorEvent fires. Each test gets its own SdkStage, with a
 * FakeSession plugged into the gateway, so setting SessionToken decides what the next request may
 * carry. A reply has to be scripted before the call that needs it. Calls go through stage.Run,
 * which runs engine frames until the task ends, and the handler's recorded requests are inspected
 * afterwards.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Core;

[Collection(SdkCoreCollection.Name)]
public sealed class SkirmoWebRequestTests : IDisposable
{
    private const string Token = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";
    private const string CardKey = "pk_test_key";
    private const string OtherHost = "http://elsewhere.test";
    /// <summary>
    /// Stands for a missing header in the table. A header that is present but empty would not equal
    /// it, so the two cases stay apart.
    /// </summary>
    private const string Absent = "-";

    private readonly SdkStage stage = new();
    private readonly FakeSession session = new();

    /// <summary>
    /// Field initializers run first, so the SDK is already registered and the gateway exists when
    /// the session is plugged in.
    /// </summary>
    public SkirmoWebRequestTests() => stage.Gateway.SessionTokens = session;

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Scripts one successful reply, runs the operation and returns the request it made. It works
    /// once per test: Assert.Single looks at the whole recorded list, so a second request, from
    /// here or from the gateway itself, fails it.
    /// </summary>
    private RecordedRequest Send(string operation, string url)
    {
        // Both BEARER operations fall through to POST.
        var method = operation == "PUT" ? HttpMethod.Put : operation == "GET" ? HttpMethod.Get : HttpMethod.Post;
        stage.Http.Respond(method, url, HttpStatusCode.OK, """{"success": true, "message": "ok", "data": null}""");
        var form = new WebForm().Add("a", "1");
        // The last arm serves BEARER-EMPTY: with an empty key the gateway has to fall back on the
        // session token.
        stage.Run(() => operation switch
        {
            "GET" => stage.Gateway.HttpsGet(url),
            "POST" => stage.Gateway.HttpsPost(url, form),
            "PUT" => stage.Gateway.HttpsPut(url, "a=1"),
            "BEARER" => stage.Gateway.HttpsPostBearer(url, form, CardKey),
            _ => stage.Gateway.HttpsPostBearer(url, form, ""),
        });
        return Assert.Single(stage.Http.Requests);
    }

    /// <summary>
    /// Session headers need both a stored token and the service's host: GET with both carries token
    /// and version, and without either one it carries neither. POST has its content type in each
    /// case, PUT only along with the session headers. A bearer call with its own key sends that key
    /// and the version to either host and never the access token header. With an empty key, the
    /// session token becomes the bearer value, but only towards the service. The version is
    /// compared with its trailing space.
    /// </summary>
    [Theory]
    // operation, to the service's host, session stored | x-access-token, Sdk-Version, Authorization, content-type
    [InlineData("GET", true, true, Token, "1.1.1 ", Absent, Absent)]
    [InlineData("GET", true, false, Absent, Absent, Absent, Absent)]
    [InlineData("GET", false, true, Absent, Absent, Absent, Absent)]
    [InlineData("POST", true, true, Token, "1.1.1 ", Absent, SkirmoWebRequest.FormContentType)]
    [InlineData("POST", true, false, Absent, Absent, Absent, SkirmoWebRequest.FormContentType)]
    [InlineData("POST", false, true, Absent, Absent, Absent, SkirmoWebRequest.FormContentType)]
    [InlineData("PUT", true, true, Token, "1.1.1 ", Absent, SkirmoWebRequest.FormContentType)]
    [InlineData("PUT", true, false, Absent, Absent, Absent, Absent)]
    [InlineData("PUT", false, true, Absent, Absent, Absent, Absent)]
    [InlineData("BEARER", false, true, Absent, "1.1.1 ", "Bearer " + CardKey, SkirmoWebRequest.FormContentType)]
    [InlineData("BEARER", true, true, Absent, "1.1.1 ", "Bearer " + CardKey, SkirmoWebRequest.FormContentType)]
    [InlineData("BEARER-EMPTY", true, true, Absent, "1.1.1 ", "Bearer " + Token, SkirmoWebRequest.FormContentType)]
    [InlineData("BEARER-EMPTY", true, false, Absent, Absent, Absent, SkirmoWebRequest.FormContentType)]
    [InlineData("BEARER-EMPTY", false, true, Absent, Absent, Absent, SkirmoWebRequest.FormContentType)]
    public void Headers_FollowTheTable_AndTheSessionStaysWithTheServiceHost(
        string operation, bool toService, bool withSession, string token, string sdkVersion, string authorization, string contentType)
    {
        session.SessionToken = withSession ? Token : null;
        var request = Send(operation, (toService ? SdkStage.Api : OtherHost) + "/users/x");

        Assert.Equal(token, request.Header(SkirmoWebRequest.AccessTokenHeader) ?? Absent);
        Assert.Equal(sdkVersion, request.Header(SkirmoWebRequest.SdkVersionHeader) ?? Absent);
        Assert.Equal(authorization, request.Header(SkirmoWebRequest.AuthorizationHeader) ?? Absent);
        Assert.Equal(contentType, request.Header(SkirmoWebRequest.ContentTypeHeader) ?? Absent);
    }

    [Fact]
    public void SessionHeaders_GoOnlyToTheExactServiceOrigin()
    {
        // A token has to be stored here, or the header would be missing for that reason and the
        // test would prove nothing about the origin.
        session.SessionToken = Token;
        // Same host name, another port: another origin.
        var request = Send("GET", "http://svc.test:8081/api/v1/users/x");
        Assert.False(request.HasHeader(SkirmoWebRequest.AccessTokenHeader));
    }

    [Fact]
    public void Bodies_FormFieldsInOrderAndPutTextAsWritten()
    {
        stage.Http.Respond(HttpMethod.Post, SdkStage.Api + "/authenticate", HttpStatusCode.OK, "{}")
            .Respond(HttpMethod.Put, SdkStage.Api + "/challenges", HttpStatusCode.OK, "{}");

        stage.Run(() => stage.Gateway.HttpsPost(SdkStage.Api + "/authenticate",
            new WebForm().Add("game_id", "g").Add("password", "p&q=1 2").Add("username", "ÉLAN")));
        stage.Run(() => stage.Gateway.HttpsPut(SdkStage.Api + "/challenges", "challenge_id=c&score=12.5"));

        // The form escapes its values: & becomes %26, = becomes %3D, a space becomes + and É
        // becomes its two UTF-8 bytes, %C3%89. The PUT text below goes out untouched, so its
        // caller has to encode it.
        Assert.Equal("game_id=g&password=p%26q%3D1+2&username=%C3%89LAN", stage.Http.Requests[0].Body);
        Assert.Equal("challenge_id=c&score=12.5", stage.Http.Requests[1].Body);
    }

    /// <summary>
    /// Null stands for a request that fails in transport and so has no HTTP status.
    /// </summary>
    public static TheoryData<HttpStatusCode?> Failures => new() { null, HttpStatusCode.NotFound, HttpStatusCode.InternalServerError, HttpStatusCode.Unauthorized };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedRequest_RaisesTheEventOnce_OnTheUiThread_AndReturnsTheBody(HttpStatusCode? status)
    {
        const string body = """{"success": false, "message": "Not found", "data": null}""";
        var url = SdkStage.Api + "/users/64b7f0c2a1d3e5f708192a3b";
        if (status is { } code) stage.Http.Respond(HttpMethod.Get, url, code, body);
        else stage.Http.FailTransport(HttpMethod.Get, url);
        var events = new List<(string Description, bool OnUiThread)>();
        // The thread is noted while the event is being raised; asked after Run returns, it would
        // say nothing about the listener's thread.
        stage.Gateway.OnSkirmoErrorEvent += d => events.Add((d, stage.Runtime.Dispatcher.IsUiThread));

        var returned = stage.Run(() => stage.Gateway.HttpsGet(url));

        var (description, onUiThread) = Assert.Single(events);
        Assert.True(onUiThread);
        // The event carries only text, so that text must hold enough to rebuild the URL, the
        // status and the kind of failure.
        var failure = SkirmoRequestFailure.FromDescription(description);
        Assert.NotNull(failure);
        Assert.Equal(url, failure.Url);
        Assert.Equal(status is null, failure.TransportFailure);
        // A transport failure reports status 0, an HTTP failure its own code, such as 404.
        Assert.Equal(status is { } s ? (int)s : 0, failure.Status);
        // An HTTP failure still hands its body to the caller, who can read the service's message
        // from it; a transport failure gives empty text, not null.
        Assert.Equal(status is null ? "" : body, returned);
    }

    [Fact]
    public void SuccessfulRequest_RaisesNoEvent_AndAFaultyListenerBreaksNothing()
    {
        var url = SdkStage.Api + "/games/x";
        // Two replies for one URL are served in the order they were scripted: the first call
        // succeeds, the second fails.
        stage.Http.Respond(HttpMethod.Get, url, HttpStatusCode.OK, "ok")
            .Respond(HttpMethod.Get, url, HttpStatusCode.InternalServerError, "boom");
        var calls = 0;
        // The throwing listener is added first on purpose. A plain delegate call would stop at its
        // exception and never reach the counter, so the count of 1 below shows that listeners are
        // shielded from one another.
        stage.Gateway.OnSkirmoErrorEvent += _ => throw new InvalidOperationException("listener fault");
        stage.Gateway.OnSkirmoErrorEvent += _ => calls++;

        Assert.Equal("ok", stage.Run(() => stage.Gateway.HttpsGet(url)));
        Assert.Equal(0, calls);
        Assert.Equal("boom", stage.Run(() => stage.Gateway.HttpsGet(url)));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void GetJson_ReturnsData_NullForARefusal_AndThrowsTheReplyErrorForHtml()
    {
        var url = SdkStage.Api + "/games/x";
        // The three replies answer the three calls below in turn: data with a numeric name that
        // reads as "7", a readable refusal that gives null, and HTML that cannot be read and
        // throws.
        stage.Http.Respond(HttpMethod.Get, url, HttpStatusCode.OK, """{"success": true, "message": "ok", "data": {"_id": "g1", "name": 7}}""")
            .Respond(HttpMethod.Get, url, HttpStatusCode.NotFound, """{"success": false, "message": "Not found", "data": null}""")
            .Respond(HttpMethod.Get, url, HttpStatusCode.BadGateway, "<html><body>Bad gateway</body></html>", "text/html");

        var game = stage.Run(() => stage.Gateway.HttpsGetJSON<Model.Game>(url));
        Assert.Equal(("g1", "7"), (game?._id, game?.name));
        Assert.Null(stage.Run(() => stage.Gateway.HttpsGetJSON<Model.Game>(url)));
        Assert.Throws<SkirmoReplyException>(() => stage.Run(() => stage.Gateway.HttpsGetJSON<Model.Game>(url)));
    }

    [Fact]
    public void LastModified_ParsesTheHttpDate_WithoutHeadersOrEvents()
    {
        var url = "http://lang.test/lang/German.json";
        stage.Http.Respond(HttpMethod.Get, url, _ =>
        {
            var response = FakeHttpHandler.Text(HttpStatusCode.OK, "{}");
            // .NET files Last-Modified under the content's headers, not the response's own.
            response.Content.Headers.TryAddWithoutValidation("Last-Modified", "Wed, 21 Oct 2015 07:28:00 GMT");
            return response;
        });
        session.SessionToken = Token;
        var events = 0;
        stage.Gateway.OnSkirmoErrorEvent += _ => events++;

        var stamp = stage.Run(() => stage.Gateway.HttpsLastModifed(url));

        Assert.Equal(new DateTimeOffset(2015, 10, 21, 7, 28, 0, TimeSpan.Zero), stamp);
        // A token is stored, yet the request goes out with no headers.
        Assert.Empty(stage.Http.Requests[0].Headers);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday")]
    public void LastModified_MissingOrUnreadableHeader_IsAReplyError(string? header)
    {
        var url = "http://lang.test/lang/French.json";
        stage.Http.Respond(HttpMethod.Get, url, _ =>
        {
            var response = FakeHttpHandler.Text(HttpStatusCode.OK, "{}");
            // Adding without validation lets "yesterday" through to the gateway; the validating
            // Add would throw here instead.
            if (header is not null) response.Content.Headers.TryAddWithoutValidation("Last-Modified", header);
            return response;
        });

        Assert.Throws<SkirmoReplyException>(() => stage.Run(() => stage.Gateway.HttpsLastModifed(url)));
    }

    [Fact]
    public void GetBytes_NullOnFailure_WithoutTheErrorEvent()
    {
        var picture = SdkStage.Service + "/files/a.png";
        stage.Http.RespondBytes(HttpMethod.Get, picture, [1, 2, 3])
            .Respond(HttpMethod.Get, picture, HttpStatusCode.NotFound);
        var events = 0;
        stage.Gateway.OnSkirmoErrorEvent += _ => events++;

        Assert.Equal([1, 2, 3], stage.Run(() => stage.Gateway.HttpsGetBytes(picture)));
        Assert.Null(stage.Run(() => stage.Gateway.HttpsGetBytes(picture)));
        // Text that is no URL gives null like a failed download, instead of throwing.
        Assert.Null(stage.Run(() => stage.Gateway.HttpsGetBytes("not a url")));
        Assert.Equal(0, events);
    }

    [Fact]
    public void NothingIsLogged_ThatCarriesTheTokenOrTheBody()
    {
        // The same password is in the request and in the reply, so logging either body is caught.
        const string secretBody = """{"success": false, "message": "Wrong credentials", "data": {"password": "hunter2"}}""";
        session.SessionToken = Token;
        stage.Http.Respond(HttpMethod.Post, SdkStage.Api + "/authenticate", HttpStatusCode.InternalServerError, secretBody);

        stage.Run(() => stage.Gateway.HttpsPost(SdkStage.Api + "/authenticate", new WebForm().Add("password", "hunter2")));

        // Shows first that the failure was logged at all; without an entry, the check for secrets
        // would pass on nothing.
        Assert.True(stage.Logged("/authenticate"));
        Assert.DoesNotContain(stage.Logs, e => e.Message.Contains(Token, StringComparison.Ordinal) || e.Message.Contains("hunter2", StringComparison.Ordinal));
    }
}
