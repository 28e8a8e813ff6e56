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
public sealed class IdempotentWrites(Database database, IdempotencyStore store, TimeProvider clock)
{
    public const string ReusedMessage = "Idempotency key reused";
    public static readonly TimeSpan KeyLifetime = TimeSpan.FromHours(24);

    private const string WorkSavepoint = "idempotent_work";

    /// <param name="form">The request's form as read, for its fingerprint.</param>
    /// <param name="work">The write; it commits what is to last, as any write does.</param>
    /// <param name="reply">The reply to the write's outcome, reading through the <see cref="ReplyReads"/> it is given.</param>
    public async Task<IResult> RunAsync<T>(HttpContext context, IReadOnlyDictionary<string, string> form, Func<WriteUnit, Task<T>> work,
        Func<T, ReplyReads, Task<IResult>> reply)
    {
        if (!IdempotencyKeyHeader.TryRead(context.Request, out var key)) return Envelope.Refuse(IdempotencyKeyHeader.InvalidMessage);
        var cancellation = context.RequestAborted;
        if (key is null)
        {
            var outcome = await database.WriteAsync(work, cancellation).ConfigureAwait(false);
            await using var reads = ReplyReads.AfterCommit(database, cancellation);
            return await reply(outcome, reads).ConfigureAwait(false);
        }
        var request = new KeyedRequest(context.SessionUserId(), key, RequestFingerprint.Of(context.Request, form));
        var answer = await database.WriteAsync(write => OnceAsync(write, request, work, reply), cancellation).ConfigureAwait(false);
        return answer.ToResult();
    }

    /// <summary>Keys created at or before this instant have expired.</summary>
    public static long ExpiredBy(DateTimeOffset now) => (now - KeyLifetime).ToUnixTimeMilliseconds();

    private async Task<StoredReply> OnceAsync<T>(WriteUnit write, KeyedRequest request, Func<WriteUnit, Task<T>> work,
        Func<T, ReplyReads, Task<IResult>> reply)
    {
        var now = clock.GetUtcNow();
        var expiredBy = ExpiredBy(now);
        var (connection, transaction) = (write.Connection, write.Transaction);
        // A retry sent while the first request still runs (on any instance) waits for it and gets its answer.
        await write.LockAsync($"idempotency:{request.UserId}:{request.Key}").ConfigureAwait(false);
        if (await store.FindLiveAsync(connection, transaction, request.UserId, request.Key, expiredBy).ConfigureAwait(false) is { } earlier)
            return earlier.Fingerprint == request.Fingerprint ? earlier.Answer : StoredReply.Of(Envelope.Refuse(ReusedMessage));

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
        return answer;
    }

    private sealed record KeyedRequest(string UserId, string Key, string Fingerprint);
}
