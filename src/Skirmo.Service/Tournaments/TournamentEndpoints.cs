/*
 * Serves the three bracket requests and turns their results into envelopes. Joining and scoring
 * each run in two steps: a write that settles what happened, then a read that builds the reply
 * from the stored bracket. Reading takes its bracket from BracketSweep instead. Unless a request
 * is refused early, TournamentRecords.InfoAsync supplies the JSON. The acting user comes from the
 * session; a user id in the form is only compared with it.
 */
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Idempotency;

namespace Skirmo.Service.Tournaments;

/// <summary>Joining a bracket (T1), reading one (T2) and sending a score in it (T3). Participants only.</summary>
public static class TournamentEndpoints
{
    public const string NoMatchMessage = "No match to play";
    public const string CancelledMessage = "Bracket cancelled";

    private const string ScoreField = "score";
    private const string UserIdField = "user_id";
    private const string MatchIdField = "challenge_id";

    public static void MapTournaments(this RouteGroupBuilder api)
    {
        // The handlers call SessionUserId, so each route needs RequireSession. In the two routes
        // below, the doubled braces leave a plain {id:constraint} after interpolation, and an id
        // that fails the constraint matches neither of them.
        api.MapPost("/tournaments", JoinAsync).RequireSession();
        api.MapGet($"/tournaments/{{id:{RecordIds.RouteConstraint}}}", ReadAsync).RequireSession();
        api.MapPut($"/tournaments/{{id:{RecordIds.RouteConstraint}}}", ScoreAsync).RequireSession();
    }

    /// <summary>
    /// Runs the join in two callbacks: the first seats the player and returns the result, the
    /// second turns that result into the reply. Anything the reply needs from the join must
    /// therefore travel in the returned value.
    /// </summary>
    private static async Task<IResult> JoinAsync(HttpContext context, IdempotentWrites writes, BracketEntry entry, TournamentStore store,
        TournamentRecords tournaments, UserRecords users)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var request = BracketRequest.Read(form);
        var userId = context.SessionUserId();
        return await writes.RunAsync(context, form, async write =>
        {
            var joined = await entry.JoinAsync(write, userId, request).ConfigureAwait(false);
            // Only a join that gave a bracket without a refusal is committed. The already-seated
            // case carries both a bracket and a refusal, so it skips the commit but still gets a
            // full reply below.
            if (joined is { Bracket: not null, Refusal: null }) await write.CommitAsync().ConfigureAwait(false);
            return joined;
        }, async (joined, reads) =>
        {
            if (joined.Bracket is not { } bracket) return Envelope.Refuse(joined.Refusal ?? Envelope.InvalidRequestMessage);
            var (connection, transaction) = (await reads.ConnectionAsync().ConfigureAwait(false), reads.Transaction);
            // Loaded again so the reply shows the bracket as stored; the object from the join
            // serves only when the load finds nothing.
            var stored = await store.LoadAsync(connection, bracket.Id, transaction).ConfigureAwait(false) ?? bracket;
            var info = await tournaments.InfoAsync(connection, stored, userId, transaction).ConfigureAwait(false);
            var own = await users.LoadOwnAsync(connection, userId, transaction).ConfigureAwait(false)
                ?? throw new InvalidOperationException("The session's user is gone.");
            var reply = new NewTournamentJson(info.Tournament, info.CurrentChallenge, own);
            // Already seated there: refused, with the bracket he sits in, so the app opens it.
            return joined.Refusal is { } refusal ? Envelope.Refuse(refusal, reply) : Envelope.Ok(reply);
        }).ConfigureAwait(false);
    }

    private static async Task<IResult> ReadAsync(string id, HttpContext context, Database database, BracketSweep sweep, TournamentRecords tournaments)
    {
        var userId = context.SessionUserId();
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        var bracket = await sweep.CurrentAsync(connection, id).ConfigureAwait(false);
        // An outsider gets the same answer as for an id that does not exist, so the reply does not
        // tell him that the bracket is there.
        if (bracket is null || !bracket.Holds(userId)) return Envelope.NotFound();
        if (bracket.Row.Cancelled) return Envelope.Refuse(CancelledMessage);
        return Envelope.Ok(await tournaments.InfoAsync(connection, bracket, userId).ConfigureAwait(false));
    }

    private static async Task<IResult> ScoreAsync(string id, HttpContext context, Database database, TournamentStore store, BracketReferee referee,
        TournamentRecords tournaments, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var score = ScoreText.Parse(form.Required(ScoreField));
        var userId = context.SessionUserId();
        if (form.Optional(UserIdField) is { Length: > 0 } named && named != userId) return Envelope.Refuse(Envelope.NotAllowedMessage);
        // A named match takes the score whatever round the bracket has reached: a resend after a lost reply can
        // never land in the player's next match.
        var matchId = form.Optional(MatchIdField) is { Length: > 0 } given ? given : null;

        // Read once, so that the deadlines applied and the score recorded below share the same
        // instant.
        var now = clock.GetUtcNow();
        var outcome = await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            var bracket = await store.LoadAsync(connection, id, transaction).ConfigureAwait(false);
            if (bracket is null || !bracket.Holds(userId)) return ScoreOutcome.NotFound;
            // Deadlines come before the match is chosen, because applying them can decide a match,
            // seat players or cancel the bracket, and the checks below must see that state.
            await referee.ApplyDueAsync(connection, transaction, bracket, now).ConfigureAwait(false);
            // What was due (a forfeit, the bots' seats, a cancellation) stays, whatever this request turns out to be.
            await write.CommitAsync().ConfigureAwait(false);

            if (bracket.Row.Cancelled) return ScoreOutcome.Cancelled;
            // Without a match id the score goes to the player's current match. With one, the match
            // must belong to this bracket and seat this player; SeatOf gives 0 for anyone else,
            // which ends as NoMatch.
            var match = matchId is null ? bracket.CurrentMatchOf(userId) : bracket.Matches.FirstOrDefault(m => m.Id == matchId && m.SeatOf(userId) != 0);
            if (match is null) return ScoreOutcome.NoMatch;
            var seat = match.SeatOf(userId);
            // Checked before IsDecided, so a resend of the score that decided the match still
            // succeeds. With 120 stored, sending 120 again gives Done and changes nothing, while
            // 130 gives AlreadyScored.
            if (match.ScoreOf(seat) is { } stored) return stored == score ? ScoreOutcome.Done : ScoreOutcome.AlreadyScored;
            // Decided without this player's score (the time to play ran out): nothing is left to record.
            if (match.IsDecided) return ScoreOutcome.NoMatch;
            await referee.RecordScoreAsync(connection, transaction, bracket, match, seat, score, now.ToUnixTimeMilliseconds()).ConfigureAwait(false);
            return ScoreOutcome.Done;
        }, context.RequestAborted).ConfigureAwait(false);

        // These two outcomes carry no bracket, so they are answered before it is loaded again. The
        // switch below relies on that: its default arm is reached only by Done.
        if (outcome == ScoreOutcome.NotFound) return Envelope.NotFound();
        if (outcome == ScoreOutcome.Cancelled) return Envelope.Refuse(CancelledMessage);
        await using var reader = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        var current = await store.LoadAsync(reader, id).ConfigureAwait(false) ?? throw new InvalidOperationException($"The bracket {id} vanished.");
        var info = await tournaments.InfoAsync(reader, current, userId).ConfigureAwait(false);
        return outcome switch
        {
            ScoreOutcome.NoMatch => Envelope.Refuse(NoMatchMessage, info),
            ScoreOutcome.AlreadyScored => Envelope.Refuse(ChallengeEndpoints.ScoreAlreadySubmittedMessage, info),
            _ => Envelope.Ok(info),
        };
    }

    /// <summary>
    /// Carries the result out of the write, so that the reply is built after it has ended.
    /// </summary>
    private enum ScoreOutcome
    {
        NotFound,
        Cancelled,
        /// <summary>
        /// Covers three cases: no current match, a named match the player has no seat in, and a
        /// match decided without his score.
        /// </summary>
        NoMatch,
        AlreadyScored,
        Done,
    }
}
