/*
 * Sends the requests that move money or bubbles with idempotency keys and checks that one key
 * causes at most one move. MoneyRoute supplies each route with a payer and two different valid
 * bodies, and KeyedApi posts them and reads the payer's holdings, whose Made count rises by one
 * for each completed request. Tests therefore compare holdings before and after as well as the
 * replies. The service and its clock are shared and the clock only goes forward, so each test uses
 * fresh payers and measures time from its own requests.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Accounts;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Data;
using Skirmo.Service.Tests.Payments;

namespace Skirmo.Service.Tests.Idempotency;

/// <summary>
/// Every request that moves money or bubbles, sent with an <c>Idempotency-Key</c>: a retry gets the first answer and
/// moves nothing, whatever the timing, for 24 hours and for its own user only.
/// </summary>
public sealed class IdempotencyTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    private readonly KeyedApi api = new(service);

    public static TheoryData<string> Routes => MoneyRoute.Names;

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task TheSameKeyTwice_MovesOnce_AndAnswersTheSameBytes(string name)
    {
        var route = MoneyRoute.All[name];
        var payer = await route.PayerAsync(api);
        var key = KeyedApi.NewKey();
        var before = await api.HoldingsAsync(route, payer.Player);

        // Holdings are read between the two posts, so the first must account for the one move and
        // the second for none.
        var first = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);
        var moved = await api.HoldingsAsync(route, payer.Player);
        var again = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);

        // Success is asserted first, since two identical refusals would also count as equal
        // replies.
        Assert.True(first.Success, first.Text);
        Assert.Equal(before.Made + 1, moved.Made);
        Assert.Equal(first, again);
        Assert.Equal(moved, await api.HoldingsAsync(route, payer.Player));
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task TheSameKeyWithAnotherBody_IsRefused_AndLeavesTheFirstAnswerInPlace(string name)
    {
        var route = MoneyRoute.All[name];
        var payer = await route.PayerAsync(api);
        var key = KeyedApi.NewKey();
        var first = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);
        var moved = await api.HoldingsAsync(route, payer.Player);

        var other = await api.PostAsync(route.Path, payer.BodyB, payer.Player, key);

        // Reusing a key is refused inside a normal 200 reply, with success false and null data, so
        // the status alone does not show it.
        Assert.Equal(HttpStatusCode.OK, other.Status);
        Assert.False(other.Success);
        Assert.Equal(IdempotentWrites.ReusedMessage, other.Message);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, other.Data.ValueKind);
        Assert.Equal(moved, await api.HoldingsAsync(route, payer.Player));
        // The first body is sent once more: the refused one must neither have replaced the kept
        // answer nor released the key.
        Assert.Equal(first, await api.PostAsync(route.Path, payer.BodyA, payer.Player, key));
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task ParallelRequestsWithOneKey_MoveOnce_AndAllGetTheFirstAnswer(string name)
    {
        var route = MoneyRoute.All[name];
        var payer = await route.PayerAsync(api);
        var key = KeyedApi.NewKey();
        var before = await api.HoldingsAsync(route, payer.Player);

        // Task.Run starts the four posts on pool threads so that they overlap. Which one does the
        // work is left open; the replies must all be equal and Made must rise by one, not four.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => api.PostAsync(route.Path, payer.BodyA, payer.Player, key))));

        Assert.True(replies[0].Success, replies[0].Text);
        Assert.All(replies, reply => Assert.Equal(replies[0], reply));
        Assert.Equal(before.Made + 1, (await api.HoldingsAsync(route, payer.Player)).Made);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task AnotherUsersSameKey_RunsOnItsOwn(string name)
    {
        var route = MoneyRoute.All[name];
        var (one, two) = (await route.PayerAsync(api), await route.PayerAsync(api));
        var key = KeyedApi.NewKey();
        var (oneBefore, twoBefore) = (await api.HoldingsAsync(route, one.Player), await api.HoldingsAsync(route, two.Player));

        var first = await api.PostAsync(route.Path, one.BodyA, one.Player, key);
        var second = await api.PostAsync(route.Path, two.BodyA, two.Player, key);

        Assert.True(first.Success, first.Text);
        Assert.True(second.Success, second.Text);
        // If keys were looked up without their user, the second payer would get the first one's
        // answer. Different texts, together with one move for each payer, rule that out.
        Assert.NotEqual(first.Text, second.Text);
        Assert.Equal(oneBefore.Made + 1, (await api.HoldingsAsync(route, one.Player)).Made);
        Assert.Equal(twoBefore.Made + 1, (await api.HoldingsAsync(route, two.Player)).Made);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task AKey_IsFreeAgainTwentyFourHoursAfterItsFirstRequest(string name)
    {
        var route = MoneyRoute.All[name];
        var payer = await route.PayerAsync(api);
        var key = KeyedApi.NewKey();
        Assert.True((await api.PostAsync(route.Path, payer.BodyA, payer.Player, key)).Success);

        // Stops 1 ms before the key expires. The other body is used because it tells the two
        // states apart: it is refused while the key is held and runs once the key is free.
        service.Clock.Advance(IdempotentWrites.KeyLifetime - TimeSpan.FromMilliseconds(1));
        var early = await api.PostAsync(route.Path, payer.BodyB, payer.Player, key);
        // Read after the early attempt, so that the increase checked below belongs to the late
        // request alone.
        var made = (await api.HoldingsAsync(route, payer.Player)).Made;
        // This completes the lifetime exactly, so a key is free at the limit and not only after
        // it. The refused attempt 1 ms earlier has not prolonged it.
        service.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var late = await api.PostAsync(route.Path, payer.BodyB, payer.Player, key);

        Assert.Equal(IdempotentWrites.ReusedMessage, early.Message);
        Assert.True(late.Success, late.Text);
        Assert.Equal(made + 1, (await api.HoldingsAsync(route, payer.Player)).Made);
        // The key now belongs to the second body and replays the new answer.
        Assert.Equal(late, await api.PostAsync(route.Path, payer.BodyB, payer.Player, key));
    }

    /// <summary>
    /// The move and the kept answer must be stored together or not at all. If the move survived
    /// without its key, the retry would move the money a second time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public async Task AWriteThatFailsBeforeItsAnswerIsKept_KeepsNeitherTheMoveNorTheKey_AndTheRetryRunsOnce(string name)
    {
        var route = MoneyRoute.All[name];
        var payer = await route.PayerAsync(api);
        var key = KeyedApi.NewKey();
        var before = await api.HoldingsAsync(route, payer.Player);

        Reply failed;
        using (var faults = WriterFaults.Of(service.Service))
        {
            // Only the statement that stores the key is made to fail, and only once, so the retry
            // below can succeed.
            faults.FailOnce(text => text.Contains("INSERT INTO idempotency_keys", StringComparison.Ordinal));
            failed = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);
            // Makes sure that the fault really struck; otherwise the test would say nothing about
            // a failed write.
            Assert.Equal(1, faults.Injected);
        }

        Assert.Equal(HttpStatusCode.InternalServerError, failed.Status);
        // The failed request leaves neither a move nor a key behind, so the client may repeat it
        // with the same key.
        Assert.Equal(before, await api.HoldingsAsync(route, payer.Player));
        Assert.Equal(0, await api.KeptKeysAsync(payer.Player));
        var retry = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);
        Assert.True(retry.Success, retry.Text);
        Assert.Equal(before.Made + 1, (await api.HoldingsAsync(route, payer.Player)).Made);
        Assert.Equal(retry, await api.PostAsync(route.Path, payer.BodyA, payer.Player, key));
    }

    /// <summary>
    /// The last key has 65 characters, one too many. An empty header counts as malformed, not as a
    /// request without a key, which would have run.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("dots.are.out")]
    [InlineData("slash/too")]
    [InlineData("plus+sign")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123x")]
    public async Task AMalformedKey_IsRefused_AndNothingRuns(string key)
    {
        var route = MoneyRoute.All["duel entry"];
        var payer = await route.PayerAsync(api);
        var before = await api.HoldingsAsync(route, payer.Player);

        var reply = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.False(reply.Success);
        Assert.Equal(IdempotencyKeyHeader.InvalidMessage, reply.Message);
        Assert.Equal(before, await api.HoldingsAsync(route, payer.Player));
    }

    /// <summary>
    /// Either value would be valid alone, but with two there is no telling which one identifies the
    /// request, so nothing runs.
    /// </summary>
    [Fact]
    public async Task AKeySentTwice_IsRefused()
    {
        var route = MoneyRoute.All["free bubbles"];
        var payer = await route.PayerAsync(api);

        var reply = await api.PostAsync(route.Path, payer.BodyA, payer.Player, "first", "second");

        Assert.Equal(IdempotencyKeyHeader.InvalidMessage, reply.Message);
        Assert.Equal(0, (await api.HoldingsAsync(route, payer.Player)).Made);
    }

    /// <summary>
    /// The rows cover the shortest key, each kind of allowed character (letters, digits, hyphen,
    /// underscore) and the longest key, 64 characters.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("Az09-_")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    public async Task KeysOfOneTo64AllowedCharacters_AreAccepted(string key)
    {
        var route = MoneyRoute.All["free bubbles"];
        var payer = await route.PayerAsync(api);

        var reply = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);

        Assert.True(reply.Success, reply.Text);
        Assert.Equal(1, await api.KeptKeysAsync(payer.Player));
    }

    [Fact]
    public async Task ARefusal_IsTheFirstAnswerToo()
    {
        // The claim is refused until two hours have passed; the key keeps that answer even once a claim would pass.
        var route = MoneyRoute.All["free bubbles"];
        var payer = await route.PayerAsync(api);
        // This claim without a key starts the waiting time, so that the next one is refused.
        Assert.True((await api.PostAsync(route.Path, payer.BodyA, payer.Player)).Success);
        var key = KeyedApi.NewKey();

        var refused = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);
        // Three hours are past the two-hour wait but well within the key's 24 hours, so a repeated
        // refusal can only come from the kept answer.
        service.Clock.Advance(TimeSpan.FromHours(3));
        var again = await api.PostAsync(route.Path, payer.BodyA, payer.Player, key);

        Assert.Equal(FreeBubbleEndpoints.TooEarlyMessage, refused.Message);
        Assert.Equal(refused, again);
        // A new key succeeds at the same moment, which proves that the wait was over and the old
        // key alone caused the refusal.
        Assert.True((await api.PostAsync(route.Path, payer.BodyA, payer.Player, KeyedApi.NewKey())).Success);
    }

    [Fact]
    public async Task ExpiredKeys_AreSweptAway()
    {
        var route = MoneyRoute.All["free bubbles"];
        var payer = await route.PayerAsync(api);
        Assert.True((await api.PostAsync(route.Path, payer.BodyA, payer.Player, KeyedApi.NewKey())).Success);

        // The sweep is taken from the service's container and run directly, so the test decides
        // when it happens.
        var sweep = service.Service.Services.GetRequiredService<IdempotencySweep>();
        service.Clock.Advance(IdempotentWrites.KeyLifetime - TimeSpan.FromMilliseconds(1));
        await sweep.RunAsync();
        // The key must outlive a sweep 1 ms before its limit and be gone at the limit, the same
        // moment at which it may be used again. Deleting earlier would let a late retry move money
        // twice.
        var kept = await api.KeptKeysAsync(payer.Player);
        service.Clock.Advance(TimeSpan.FromMilliseconds(1));
        await sweep.RunAsync();

        Assert.Equal(1, kept);
        Assert.Equal(0, await api.KeptKeysAsync(payer.Player));
    }
}
