/*
 * Checks SendMoney when answers are garbled, refused or missing, with scripted replies in place of
 * the network. The constructor sets a session on the gateway and collects its error events. Each
 * test scripts answers for one address, sends, and reads the idempotency keys back from the
 * recorded requests. A call keeps one key through its attempts, and the next call gets another.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>A request that moves money: its lost answers are asked for again under one key, and the player sees one popup at most.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class MoneyRequestTests : IDisposable
{
    private const string Url = SdkStage.Api + "/users/bubbles/free";
    private const string Granted = """{"success": true, "message": "ok", "data": {"_id": "u1", "bubble_credit": 25}}""";

    private readonly SdkStage stage = new();
    private readonly List<string> failures = [];

    public MoneyRequestTests()
    {
        stage.Gateway.SessionTokens = new FakeSession("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef");
        // Each raised event adds one entry, so the size of the list tells how often a failure was
        // reported.
        stage.Gateway.OnSkirmoErrorEvent += failures.Add;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// A gateway fault, a page in place of an envelope, and JSON that is cut off. The last two
    /// arrive with status 200, so the status alone cannot show that the outcome is unknown.
    /// </summary>
    public static TheoryData<HttpStatusCode, string> LostAnswers => new()
    {
        { HttpStatusCode.BadGateway, "<html>bad gateway</html>" },
        { HttpStatusCode.OK, "<html>captive portal</html>" },
        { HttpStatusCode.OK, """{"success": true, "data": {"_id": """ },
    };

    [Theory]
    [MemberData(nameof(LostAnswers))]
    public void ALostAnswer_IsAskedForAgainUnderTheSameKey_AndTheSecondAnswerCounts(HttpStatusCode status, string lost)
    {
        stage.Http.Respond(HttpMethod.Post, Url, status, lost).RespondJson(HttpMethod.Post, Url, Granted);

        var reply = stage.Run(() => stage.Gateway.SendMoney<Model.User>(Url, new WebForm()));

        Assert.Equal(ReplyKind.Success, reply.Kind);
        Assert.Equal(25, reply.Data!.bubble_credit);
        var keys = stage.Http.Requests.Select(r => r.Header(SkirmoWebRequest.IdempotencyKeyHeader)).ToArray();
        Assert.Equal(2, keys.Length);
        // With a fresh key on the second attempt, a service that had already carried out the first
        // could not recognise the repeat and might grant the credit twice.
        Assert.Single(keys.Distinct());
        Assert.Matches("^[A-Za-z0-9_-]{1,64}$", keys[0]!);
        Assert.Empty(failures);
    }

    [Fact]
    public void AnAnswerThatNeverComes_EndsUnknown_WithOneErrorEvent_AndEachRequestHasItsOwnKey()
    {
        // The last scripted entry keeps being served, so this one failure meets each attempt of
        // the first call.
        stage.Http.FailTransport(HttpMethod.Post, Url);

        var first = stage.Run(() => stage.Gateway.SendMoney<Model.User>(Url, new WebForm()));
        stage.Http.RespondJson(HttpMethod.Post, Url, """{"success": false, "message": "Too early", "data": null}""");
        var second = stage.Run(() => stage.Gateway.SendMoney<Model.User>(Url, new WebForm()));

        Assert.Equal(ReplyKind.Offline, first.Kind);
        Assert.Equal(ReplyKind.Refused, second.Kind);
        // The first call reports once for all its attempts together, and the refused second call
        // adds no event.
        Assert.Single(failures);
        // The scripted failure is used up by the second request's first attempt, which is then sent again.
        var keys = stage.Http.Requests.Select(r => r.Header(SkirmoWebRequest.IdempotencyKeyHeader)).ToArray();
        // The first call uses up its full number of attempts and the second needs two. If
        // MoneyAttempts were 3, there would be 5 keys: the first three equal, the last two equal,
        // and the two groups different.
        Assert.Equal(SkirmoWebRequest.MoneyAttempts + 2, keys.Length);
        Assert.Single(keys.Take(SkirmoWebRequest.MoneyAttempts).Distinct());
        Assert.Single(keys.Skip(SkirmoWebRequest.MoneyAttempts).Distinct());
        Assert.NotEqual(keys[0], keys[^1]);
    }
}
