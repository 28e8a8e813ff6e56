/*
 * Lets a signed-in player read and change his own limits and self-exclusion. A change goes from
 * the form through LimitRequest.Parse, then, inside one write and under the player's lock, through
 * ApplyTo and the LimitStore saves. Both requests answer with a standing read through
 * LimitRecords, so a change replies with what is stored, waiting loosenings included.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>The player's own limits and self-exclusion: read them (with what each period has used) and change them.</summary>
public static class LimitEndpoints
{
    public static void MapLimits(this RouteGroupBuilder api)
    {
        var limits = $"/users/{{id:{RecordIds.RouteConstraint}}}/limits";
        api.MapGet(limits, ReadAsync).RequireSession();
        api.MapPut(limits, ChangeAsync).RequireSession();
    }

    private static async Task<IResult> ReadAsync(string id, HttpContext context, LimitRecords records, TimeProvider clock)
    {
        if (id != context.SessionUserId()) return Envelope.Refuse(Envelope.NotAllowedMessage);
        return Reply(await records.ReadAsync(id, clock.GetUtcNow(), context.RequestAborted).ConfigureAwait(false));
    }

    private static async Task<IResult> ChangeAsync(string id, HttpContext context, Database database, LimitStore store, LimitRecords records,
        TimeProvider clock)
    {
        if (id != context.SessionUserId()) return Envelope.Refuse(Envelope.NotAllowedMessage);
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        // Parsing comes before the write, so a malformed form never takes the player's lock.
        if (LimitRequest.Parse(form) is not { } request) return Envelope.Refuse(LimitRequest.InvalidMessage);

        var refusal = await database.WriteAsync(async write =>
        {
            // Under the lock every deposit and entry of the player checks his limits under.
            await write.LockAsync(MoneyLedger.PlayerLock(id)).ConfigureAwait(false);
            // Read after the lock is held, so time spent waiting counts when deciding which
            // pending changes are due and whether an exclusion has ended.
            var now = clock.GetUtcNow();
            var current = await store.LoadAsync(write.Connection, write.Transaction, id, now).ConfigureAwait(false);
            var outcome = request.ApplyTo(current, now);
            // Leaves before any save or commit: valid amounts sent along with a refused exclusion
            // are not stored either.
            if (outcome.Refusal is not null) return outcome.Refusal;
            foreach (var state in outcome.Changed) await store.SaveAsync(write.Connection, write.Transaction, id, state, now).ConfigureAwait(false);
            // Null when no new exclusion starts; the stored one then stays as it is.
            if (outcome.Started is { } started) await store.SaveAsync(write.Connection, write.Transaction, id, started).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return null;
        }, context.RequestAborted).ConfigureAwait(false);
        if (refusal is not null) return Envelope.Refuse(refusal);
        return Reply(await records.ReadAsync(id, clock.GetUtcNow(), context.RequestAborted).ConfigureAwait(false));
    }

    /// <summary>
    /// The standing is null when the player no longer exists, which answers not found.
    /// </summary>
    private static IResult Reply(LimitStanding? standing) => standing is null ? Envelope.NotFound() : Envelope.Ok(LimitsJson.Of(standing));
}
