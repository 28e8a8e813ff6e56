using Skirmo.Service.Api;
using Skirmo.Service.Data;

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
        api.MapGet($"/challenges/{{id:{RecordIds.RouteConstraint}}}", ReadAsync).RequireSession();
    }

    private static async Task<IResult> CreateAsync(HttpContext context, Database database, DuelEntry entry, DuelRecords records)
    {
        var request = DuelRequest.Read(await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false));
        var userId = context.SessionUserId();
        await using var write = await database.BeginWriteAsync(context.RequestAborted).ConfigureAwait(false);
        var (duel, refusal) = await entry.JoinAsync(write.Connection, write.Transaction, userId, request).ConfigureAwait(false);
        if (duel is null) return Envelope.Refuse(refusal ?? Envelope.InvalidRequestMessage);
        await write.CommitAsync().ConfigureAwait(false);
        // The reply is built after the commit so the next writer does not wait for it.
        return Envelope.Ok(await records.OneAsync(write.Connection, duel, userId).ConfigureAwait(false));
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, Database database, DuelStore duels, DuelReferee referee,
        DuelRecords records, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var id = form.Required(ChallengeIdField);
        double? score = form.TryGetValue(ScoreField, out var scoreText) ? ScoreText.Parse(scoreText) : null;
        if (score is null && !form.ContainsKey(SeenField)) throw new BadHttpRequestException("A duel update needs a score or is_finished.");
        if (!RecordIds.IsValid(id)) return Envelope.NotFound();

        var userId = context.SessionUserId();
        var now = clock.GetUtcNow();
        await using var write = await database.BeginWriteAsync(context.RequestAborted).ConfigureAwait(false);
        var (connection, transaction) = (write.Connection, write.Transaction);
        var duel = await duels.FindAsync(connection, id, transaction).ConfigureAwait(false);
        var seat = duel?.SeatOf(userId) ?? 0;
        if (duel is null || seat == 0) return Envelope.NotFound();
        await referee.ApplyDueAsync(connection, transaction, duel, now).ConfigureAwait(false);

        var at = now.ToUnixTimeMilliseconds();
        if (score is { } played)
        {
            if (duel.Dropped)
            {
                // The expiry just applied (with its refund) must stay.
                await write.CommitAsync().ConfigureAwait(false);
                return Envelope.Refuse(ExpiredMessage);
            }
            if (duel.ScoreOf(seat) is { } stored && stored != played)
            {
                await write.CommitAsync().ConfigureAwait(false);
                return Envelope.Refuse(ScoreAlreadySubmittedMessage, await records.OneAsync(connection, duel, userId).ConfigureAwait(false));
            }
            if (duel.ScoreOf(seat) is null) await referee.RecordScoreAsync(connection, transaction, duel, seat, played, at).ConfigureAwait(false);
        }
        // A reply that carries both scores shows the result: it counts as seen, as does the explicit seen mark.
        await referee.MarkSeenAsync(connection, transaction, duel, seat, at).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return Envelope.Ok(await records.OneAsync(connection, duel, userId).ConfigureAwait(false));
    }

    private static async Task<IResult> ReadAsync(string id, HttpContext context, Database database, DuelSweep sweep, DuelRecords records)
    {
        var userId = context.SessionUserId();
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        var duel = await sweep.CurrentAsync(connection, id).ConfigureAwait(false);
        if (duel is null || duel.SeatOf(userId) == 0) return Envelope.NotFound();
        return Envelope.Ok(await records.OneAsync(connection, duel, userId).ConfigureAwait(false));
    }
}
