using System.Data.Common;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Idempotency;

/// <summary>
/// Runs the write of a money-moving request and builds its reply. With an <c>Idempotency-Key</c>, the key, the
/// request's fingerprint and the reply are kept in the very write that moves the money, so no failure keeps one
/// without the other; a retry of the same request within 24 hours gets the first reply again and runs nothing. The
/// writer's single turn makes a concurrent retry wait for the first to end. Without the key, a request runs as it
/// always has: the write, then the reply read on a reader's connection after the commit.
/// </summary>
public sealed class IdempotentWrites(Database database, IdempotencyStore store, TimeProvider clock, ILogger<IdempotentWrites> logger)
{
    public const string ReusedMessage = "Idempotency key reused";
    public static readonly TimeSpan KeyLifetime = TimeSpan.FromHours(24);

    private const string WorkSavepoint = "idempotent_work";

    // A settlement that finds its rows held by another write looks again, a little later each time.
    private const int MaxSettlingRuns = 3;
    private static readonly TimeSpan SettleAgainAfter = TimeSpan.FromMilliseconds(2);

    /// <param name="form">The request's form as read, for its fingerprint.</param>
    /// <param name="work">The write; it commits what is to last, as any write does.</param>
    /// <param name="reply">The reply to the write's outcome, reading through the <see cref="ReplyReads"/> it is given.</param>
    /// <param name="settle">
    /// A second write, run once the first is committed and seen by every other writer, that may still change its
    /// outcome (a player who opened a duel meets one opened at the same instant); it commits what it changes. A kept
    /// reply is then replaced by the reply to the settled outcome, in the same write. When it says so (it passed over
    /// a row that another write held just then), it runs again shortly, on the outcome it left, a few times at most.
    /// Each run starts with its read on a reader's connection, and the write only runs when that finds work for it.
    /// </param>
    public async Task<IResult> RunAsync<T>(HttpContext context, IReadOnlyDictionary<string, string> form, Func<WriteUnit, Task<T>> work,
        Func<T, ReplyReads, Task<IResult>> reply, Settlement<T>? settle = null)
    {
        if (!IdempotencyKeyHeader.TryRead(context.Request, out var key)) return Envelope.Refuse(IdempotencyKeyHeader.InvalidMessage);
        var cancellation = context.RequestAborted;
        if (key is null)
        {
            var outcome = await database.WriteAsync(work, cancellation).ConfigureAwait(false);
            if (settle is not null) outcome = await SettledOrAsIsAsync(outcome, settle.LookAsync, settle.WriteAsync, cancellation).ConfigureAwait(false);
            await using var reads = ReplyReads.AfterCommit(database, cancellation);
            return await reply(outcome, reads).ConfigureAwait(false);
        }
        var request = new KeyedRequest(context.SessionUserId(), key, RequestFingerprint.Of(context.Request, form));
        if (settle is null) return (await database.WriteAsync(write => OnceAsync(write, request, work, reply), cancellation).ConfigureAwait(false)).Answer.ToResult();
        // A retry of the same key waits until both writes are done, so it never gets the answer the second one replaces.
        var settled = await database.HoldAsync($"idempotency:{request.UserId}:{request.Key}", async () =>
        {
            var (answer, first) = await database.WriteAsync(write => OnceAsync(write, request, work, reply), cancellation).ConfigureAwait(false);
            if (first is null) return answer;
            var settled = await SettledOrAsIsAsync(new KeptOutcome<T>(first.Value, answer), (kept, reader) => settle.LookAsync(kept.Outcome, reader),
                (kept, write) => SettleAsync(write, request, kept, settle.WriteAsync, reply), cancellation).ConfigureAwait(false);
            return settled.Answer;
        }, cancellation).ConfigureAwait(false);
        return settled.ToResult();
    }

    /// <summary>
    /// What the settling writes leave of <paramref name="first"/>: a look on a reader's connection, then the write when
    /// the look asks for it, again shortly while either asks for it, a few looks at most. When a write fails, the
    /// outcome before it stands: that write is committed and its answer true, so the caller gets it rather than an
    /// error for a request that did what it said.
    /// </summary>
    private async Task<TState> SettledOrAsIsAsync<TState>(TState first, Func<TState, DbConnection, Task<SettleLook>> look,
        Func<TState, WriteUnit, Task<Settling<TState>>> settling, CancellationToken cancellation)
    {
        var current = first;
        for (var run = 1; ; run++)
        {
            try
            {
                SettleLook seen;
                await using (var reader = await database.OpenAsync(cancellation).ConfigureAwait(false))
                    seen = await look(current, reader).ConfigureAwait(false);
                if (seen == SettleLook.Nothing) return current;
                if (seen == SettleLook.Now)
                {
                    var settled = await database.WriteAsync(write => settling(current, write), cancellation).ConfigureAwait(false);
                    current = settled.Outcome;
                    if (!settled.Again) return current;
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
#pragma warning disable CA1848 // A rare fault: the plain call reads better than a source-generated one.
                logger.LogWarning(e, "A committed write could not be settled; its outcome so far stands");
#pragma warning restore CA1848
                return current;
            }
            if (run == MaxSettlingRuns) return current;
            await Task.Delay(SettleAgainAfter * run, cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>Keys created at or before this instant have expired.</summary>
    public static long ExpiredBy(DateTimeOffset now) => (now - KeyLifetime).ToUnixTimeMilliseconds();

    /// <summary>The kept answer, with the outcome of the work when this request ran it (null for a replayed answer).</summary>
    private async Task<(StoredReply Answer, Outcome<T>? First)> OnceAsync<T>(WriteUnit write, KeyedRequest request, Func<WriteUnit, Task<T>> work,
        Func<T, ReplyReads, Task<IResult>> reply)
    {
        var now = clock.GetUtcNow();
        var expiredBy = ExpiredBy(now);
        var (connection, transaction) = (write.Connection, write.Transaction);
        // A retry sent while the first request still runs (on any instance) waits for it and gets its answer.
        await write.LockAsync($"idempotency:{request.UserId}:{request.Key}").ConfigureAwait(false);
        if (await store.FindLiveAsync(connection, transaction, request.UserId, request.Key, expiredBy).ConfigureAwait(false) is { } earlier)
            return (earlier.Fingerprint == request.Fingerprint ? earlier.Answer : StoredReply.Of(Envelope.Refuse(ReusedMessage)), null);

        transaction.Save(WorkSavepoint);
        var outcome = await work(write).ConfigureAwait(false);
        // A refusal keeps nothing of what its work wrote, yet it is the first answer all the same.
        if (!write.Committed) transaction.Rollback(WorkSavepoint);
        transaction.Release(WorkSavepoint);

        StoredReply answer;
        await using (var reads = ReplyReads.InWrite(write))
            answer = StoredReply.Of(await reply(outcome, reads).ConfigureAwait(false));
        await store.KeepAsync(connection, transaction, request.UserId, request.Key, request.Fingerprint, answer, now.ToUnixTimeMilliseconds(),
            expiredBy).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return (answer, new Outcome<T>(outcome));
    }

    /// <summary>The settling write of a keyed request: what it changes and the kept reply to it are one decision.</summary>
    private async Task<Settling<KeptOutcome<T>>> SettleAsync<T>(WriteUnit write, KeyedRequest request, KeptOutcome<T> kept,
        Func<T, WriteUnit, Task<Settling<T>>> settle, Func<T, ReplyReads, Task<IResult>> reply)
    {
        await write.LockAsync($"idempotency:{request.UserId}:{request.Key}").ConfigureAwait(false);
        var (outcome, again) = await settle(kept.Outcome, write).ConfigureAwait(false);
        if (EqualityComparer<T>.Default.Equals(outcome, kept.Outcome)) return new(kept, again);
        StoredReply answer;
        await using (var reads = ReplyReads.InWrite(write))
            answer = StoredReply.Of(await reply(outcome, reads).ConfigureAwait(false));
        await store.ReplaceReplyAsync(write.Connection, write.Transaction, request.UserId, request.Key, answer).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return new(new KeptOutcome<T>(outcome, answer), again);
    }

    /// <summary>A work's outcome, boxed so that "none" is distinct from a default value.</summary>
    private sealed record Outcome<T>(T Value);

    /// <summary>An outcome with the answer kept for it.</summary>
    private sealed record KeptOutcome<T>(T Outcome, StoredReply Answer);

    private sealed record KeyedRequest(string UserId, string Key, string Fingerprint);
}

/// <summary>
/// A second write that may still change a committed outcome (see <see cref="IdempotentWrites.RunAsync{T}"/>), and the
/// look, on a reader's connection, that tells whether it has anything to do now: most outcomes need no second write.
/// </summary>
public sealed record Settlement<T>(Func<T, DbConnection, Task<SettleLook>> LookAsync, Func<T, WriteUnit, Task<Settling<T>>> WriteAsync);

/// <summary>What a settlement's look found.</summary>
public enum SettleLook
{
    /// <summary>The outcome stands: there is nothing to settle.</summary>
    Nothing,

    /// <summary>The write may change the outcome: run it.</summary>
    Now,

    /// <summary>What the write would work on is held by another write right now: look again shortly.</summary>
    Later,
}

/// <summary>
/// What a settling write decided: its outcome, and whether to run it again shortly on that outcome, because it passed
/// over a row that another write held just then.
/// </summary>
public readonly record struct Settling<T>(T Outcome, bool Again = false);
