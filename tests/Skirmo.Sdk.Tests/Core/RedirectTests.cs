/*
 * Sends five kinds of gateway request to a loopback listener that answers with redirects, then
 * looks at what arrived and where. The service listener reads the redirect's status and target
 * from the request path, while a second listener, elsewhere, stands for another origin and counts
 * its connections. Send puts a known marker value into the bodies so that a test can find it at
 * the receiving end. Across origins a redirect has to end as a reported failure; within one origin
 * it is followed for a read or when method and body are kept.
 */
using Skirmo.Sdk.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>Real sockets on loopback: what a redirect can make the gateway send, and to whom.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class RedirectTests : IDisposable
{
    private const string Token = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";
    private const string Secret = "hunter2-4242424242424242";

    private static readonly Dictionary<string, string> NoHeaders = [];

    /// <summary>
    /// Created by its initialiser, before the constructor body runs, so the service's handler can
    /// use its origin.
    /// </summary>
    private readonly LoopbackListener elsewhere = new();
    private readonly LoopbackListener service;
    private readonly SdkStage stage;
    private readonly List<string> failures = [];

    public RedirectTests()
    {
        // The service answers every path under /moved/ with the redirect the path names: /moved/<status>/<target>.
        service = new LoopbackListener(request =>
        {
            // Whatever comes before "moved" is skipped, so the API prefix does not matter: a path
            // ending in /moved/302/here gives the parts moved, 302 and here.
            var parts = request.Target.Split('/', StringSplitOptions.RemoveEmptyEntries).SkipWhile(p => p != "moved").ToArray();
            if (parts is ["moved", var status, var target, ..])
            {
                // Any target but "elsewhere" leads to the relative address /landed, which stays on
                // the service's origin. That path has no "moved" part, so the followed request
                // gets the plain 200 answer and the redirects cannot loop.
                var location = target == "elsewhere" ? elsewhere.Origin + "/stolen" : "/landed";
                return (int.Parse(status, System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, string> { ["Location"] = location }, "");
            }
            return (200, NoHeaders, """{"success": true, "message": "ok", "data": null}""");
        });
        stage = new SdkStage(serviceHost: service.Origin);
        stage.Gateway.SessionTokens = new FakeSession(Token);
        stage.Gateway.OnSkirmoErrorEvent += failures.Add;
    }

    public void Dispose()
    {
        // The stage goes first, so the gateway's side is shut down before the listeners it talks
        // to.
        stage.Dispose();
        service.Dispose();
        elsewhere.Dispose();
    }

    private void Send(string operation, string url)
    {
        var form = new WebForm().Add("password", Secret).Add("card[number]", Secret);
        // FILE is handled by the discard arm, so a misspelt operation name would also send a file
        // instead of failing. GET is the one kind that carries no marker value.
        stage.Run(() => operation switch
        {
            "GET" => stage.Gateway.HttpsGet(url),
            "POST" => stage.Gateway.HttpsPost(url, form),
            "PUT" => stage.Gateway.HttpsPut(url, "password=" + Secret),
            "BEARER" => stage.Gateway.HttpsPostBearer(url, form, "pk_test_key"),
            _ => stage.Gateway.HttpsPostFile(url, "file", System.Text.Encoding.UTF8.GetBytes(Secret), "a.png", "image/png"),
        });
    }

    public static TheoryData<string, int> EveryKindAndRedirect()
    {
        var data = new TheoryData<string, int>();
        // Five kinds times five statuses give 25 rows.
        foreach (var operation in new[] { "GET", "POST", "PUT", "BEARER", "FILE" })
            foreach (var status in new[] { 301, 302, 303, 307, 308 })
                data.Add(operation, status);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKindAndRedirect))]
    public void RedirectToAnotherOrigin_SendsNothingThere_AndEndsAsAReportedFailure(string operation, int status)
    {
        Send(operation, $"{service.Origin}{EndpointSettings.ApiPath}/moved/{status}/elsewhere");

        // Connections are counted and not requests, so even a socket opened without sending
        // anything would fail the test.
        Assert.Equal(0, elsewhere.Connections);
        // Assert.Single demands exactly one error event and returns its text, which is parsed back
        // into a failure for the checks below.
        var failure = SkirmoRequestFailure.FromDescription(Assert.Single(failures));
        // The service did answer, with a redirect status, yet the refused redirect is reported as
        // a transport failure and not as a reply.
        Assert.True(failure!.TransportFailure);
        Assert.Contains("another origin", failure.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// 307 and 308 tell a client to repeat the same method and body, so following them loses
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("POST", 307)]
    [InlineData("PUT", 308)]
    [InlineData("FILE", 307)]
    public void SameOriginRedirectThatKeepsTheMethod_RepeatsMethodBodyAndSession(string operation, int status)
    {
        Send(operation, $"{service.Origin}{EndpointSettings.ApiPath}/moved/{status}/here");

        Assert.Empty(failures);
        // The first entry is the request that was redirected, the second the one sent on to
        // /landed.
        var (first, second) = (service.Requests[0], service.Requests[1]);
        Assert.Equal("/landed", second.Target);
        Assert.Equal(first.Method, second.Method);
        Assert.Equal(first.Body, second.Body);
        Assert.Contains(Secret, second.Body, StringComparison.Ordinal);
        // The session token goes along on the second request, which is acceptable because the
        // origin has not changed.
        Assert.Equal(Token, second.Headers[SkirmoWebRequest.AccessTokenHeader]);
    }

    /// <summary>
    /// Clients commonly turn these redirects into a GET without a body. The form would be lost, and
    /// the GET's 200 answer could pass for the success of the write.
    /// </summary>
    [Theory]
    [InlineData("POST", 302)]
    [InlineData("POST", 303)]
    [InlineData("PUT", 301)]
    public void SameOriginRedirectThatWouldDropTheBody_IsAFailure_NotASilentGet(string operation, int status)
    {
        Send(operation, $"{service.Origin}{EndpointSettings.ApiPath}/moved/{status}/here");

        // A single request shows that the redirect was not followed, not even as a GET.
        Assert.Single(service.Requests);
        Assert.Single(failures);
    }

    [Fact]
    public void SameOriginRedirectOfARead_IsFollowed()
    {
        // The same 302 that fails for a POST is followed here, because a GET has no body to lose.
        Send("GET", $"{service.Origin}{EndpointSettings.ApiPath}/moved/302/here");

        Assert.Empty(failures);
        Assert.Equal(["GET", "GET"], service.Requests.Select(r => r.Method));
        Assert.Equal("/landed", service.Requests[1].Target);
    }
}
