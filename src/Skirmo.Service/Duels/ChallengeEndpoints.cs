/*
 * Serves the duel routes: POST seats the player in a duel, PUT records his score or marks the duel
 * as seen, and GET shows one duel. Each route needs a session, and the user id comes from that
 * session, never from the form. Creation hands its work to `DuelEntry` inside an idempotent write,
 * while the update runs directly on the database's writer. Update and read both apply what has
 * come due before they judge or show the duel. The class keeps no state: its handlers receive
 * their services as parameters.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Idempotency;

namespace Skirmo.Service.Duels;

/// <summary>Creating a duel (C1), its score and its seen mark (both PUT "/challenges"), and reading one duel.</summary>
public static class ChallengeEndpoints
{
    public const string ScoreAlreadySubmittedMessage = "Score already submitted";
    public const string ExpiredMessage = "Duel expired";

    private const string ChallengeIdField = "challenge_id";
    private const string ScoreField = "score";
    private const string SeenField = "is_finished";

    public static void MapChallenges(this RouteGroupBuilder api)
    {
        api.MapPost("/challenges", CreateAsync).RequireSession();
        api.MapPut("/challenges", UpdateAsync).RequireSession();
        // The route constraint filters ids here, so `ReadAsync` does no format check of its own,
        // unlike `UpdateAsync`, whose id arrives in the form.
        api.MapGet($"/challenges/{{id:{RecordIds.RouteConstraint}}}", ReadAsync).RequireSession();
    }

    /// <summary>
    /// Passes `RunAsync` three pieces of work: the join, the building of the reply from its result,
    /// and, on a store with several writers, a settlement. That last one looks for an opponent on a
    /// reader and moves the player by `MeetAsync`.
    /// </summary>
    private static async Task<IResult> CreateAsync(HttpContext context, Database database, IdempotentWrites writes, DuelEntry entry, DuelRecords records)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var request = DuelRequest.Read(form);
        var userId = context.SessionUserId();
        return await writes.RunAsync(context, form, async write =>
        {
            var joined = await entry.JoinAsync(write, userId, request).ConfigureAwait(false);
            // A refusal comes with a null duel and skips the commit, so nothing `JoinAsync`
            // changed on the way to it is kept.
            if (joined.Duel is not null) await write.CommitAsync().ConfigureAwait(false);
            return joined;
        }, async (joined, reads) => joined.Duel is { } duel
            ? Envelope.Ok(await records.OneAsync(await reads.ConnectionAsync().ConfigureAwait(false), duel, userId, reads.Transaction).ConfigureAwait(false))
            : Envelope.Refuse(joined.Refusal ?? Envelope.InvalidRequestMessage),
            // With one writer, an open duel is seen by the next entry at once: nobody is left to meet.
            database.SingleWriter ? null : new Settlement<(DuelRow? Duel, string? Refusal)>(
                (joined, reader) => entry.LookForMeetingAsync(reader, userId, joined), (joined, write) => entry.MeetAsync(write, userId, joined)))
            .ConfigureAwait(false);
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, Database database, DuelStore duels, DuelReferee referee,
        DuelRecords records, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var id = form.Required(ChallengeIdField);
        double? score = form.TryGetValue(ScoreField, out var scoreText) ? ScoreText.Parse(scoreText) : null;
        // Only the presence of `is_finished` counts; its value is not read.
        if (score is null && !form.ContainsKey(SeenField)) throw new BadHttpRequestException("A duel update needs a score or is_finished.");
        // A malformed id gets the same answer as an unknown one, without taking a turn on the
        // writer.
        if (!RecordIds.IsValid(id)) return Envelope.NotFound();

        var userId = context.SessionUserId();
        var now = clock.GetUtcNow();
        var (outcome, duel) = await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            var found = await duels.FindWithSecondAsync(connection, id, transaction).ConfigureAwait(false);
            var duel = found?.Duel;
            // Seat 0 stands for a missing duel or a user who sits in neither seat; both end as
            // NotFound, so an outsider does not learn that the duel exists.
            var seat = duel?.SeatOf(userId) ?? 0;
            if (duel is null || seat == 0) return (UpdateOutcome.NotFound, duel);
            // Must precede the checks below: it may change this same `duel` object, and a score
            // sent after the deadline has to meet the dropped state.
            await referee.ApplyDueAsync(connection, transaction, duel, now).ConfigureAwait(false);
            // What was due (an expiry with its refund, a bot's seat) stays, whatever this request turns out to be.
            await write.CommitAsync().ConfigureAwait(false);

            // The commit above only marks this deferred write as kept. The store commits once the
            // lambda returns, so the score and seen mark written below are included.
            var at = now.ToUnixTimeMilliseconds();
            if (score is { } played)
            {
                // Stops scores only: a bare seen mark skips this block and still succeeds on a
                // dropped duel.
                if (duel.Dropped) return (UpdateOutcome.Expired, duel);
                // Makes a resend harmless: with 31 stored, another 31 passes through to Done and
                // writes no score, while 32 is refused and the stored 31 stays.
                if (duel.ScoreOf(seat) is { } stored && stored != played) return (UpdateOutcome.AlreadyScored, duel);
                if (duel.ScoreOf(seat) is null) await referee.RecordScoreAsync(connection, transaction, duel, seat, played, at, found?.Second).ConfigureAwait(false);
            }
            // A reply that carries both scores shows the result: it counts as seen, as does the explicit seen mark.
            await referee.MarkSeenAsync(connection, transaction, duel, seat, at).ConfigureAwait(false);
            return (UpdateOutcome.Done, duel);
        }, context.RequestAborted).ConfigureAwait(false);

        // `duel!` holds because only NotFound can carry a null duel. A conflicting score is
        // refused together with the duel's record, so the caller sees what is stored.
        return outcome switch
        {
            UpdateOutcome.NotFound => Envelope.NotFound(),
            UpdateOutcome.Expired => Envelope.Refuse(ExpiredMessage),
            UpdateOutcome.AlreadyScored => Envelope.Refuse(ScoreAlreadySubmittedMessage,
                await ReplyAsync(database, records, duel!, userId, context.RequestAborted).ConfigureAwait(false)),
            _ => Envelope.Ok(await ReplyAsync(database, records, duel!, userId, context.RequestAborted).ConfigureAwait(false)),
        };
    }

    /// <summary>The duel's record, read after the write's commit on a reader's connection, so the writer never waits for it.</summary>
    private static async Task<DuelJson> ReplyAsync(Database database, DuelRecords records, DuelRow duel, string userId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await records.OneAsync(connection, duel, userId).ConfigureAwait(false);
    }

    /// <summary>
    /// Carries the verdict out of the write, so that the reply is built after the writer is
    /// released.
    /// </summary>
    private enum UpdateOutcome
    {
        NotFound,
        Expired,
        AlreadyScored,
        Done,
    }

    private static async Task<IResult> ReadAsync(string id, HttpContext context, Database database, DuelSweep sweep, DuelRecords records)
    {
        var userId = context.SessionUserId();
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        if (await records.ReadAsync(connection, id, userId).ConfigureAwait(false) is not { } read || read.Duel.SeatOf(userId) == 0)
            return Envelope.NotFound();
        // When nothing is due, the record built by the first read is returned as it is, without a
        // second query.
        if (!sweep.IsDue(read.Duel)) return Envelope.Ok(read.Json);
        // Rarely: a deadline or a bot's seat has come, and is applied before the duel is shown.
        var duel = await sweep.CurrentAsync(connection, id).ConfigureAwait(false);
        // Built again from the settled duel, since `read.Json` describes it as it was before the
        // due change.
        return Envelope.Ok(await records.OneAsync(connection, duel!, userId).ConfigureAwait(false));
    }
}
