using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Games;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Accounts;

/// <summary>The free-bubble claim: a few bubbles at most once every two hours on the service's clock.</summary>
public static class FreeBubbleEndpoints
{
    public const string TooEarlyMessage = "Too early";
    public const long FreeBubbles = 5;
    public static readonly TimeSpan ClaimInterval = TimeSpan.FromHours(2);

    public static void MapFreeBubbles(this RouteGroupBuilder api) => api.MapPost("/users/bubbles/free", ClaimAsync).RequireSession();

    private static async Task<IResult> ClaimAsync(HttpContext context, IdempotentWrites writes, MoneyLedger ledger, UserRecords records, TimeProvider clock)
    {
        // The claim has no fields; the form is read for a keyed retry's fingerprint only.
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var userId = context.SessionUserId();
        var now = clock.GetUtcNow();
        var at = now.ToUnixTimeMilliseconds();
        return await writes.RunAsync(context, form, async write =>
        {
            // The time check and the stamp are one statement: two claims at once cannot both pass.
            var stamped = await write.Connection.ExecuteAsync("""
                UPDATE users SET last_bubble_click = @at
                WHERE id = @userId AND is_bot = 0 AND (last_bubble_click IS NULL OR last_bubble_click <= @due)
                """, new { userId, at, due = (now - ClaimInterval).ToUnixTimeMilliseconds() }, write.Transaction).ConfigureAwait(false);
            if (stamped == 0) return false;
            await ledger.MoveAsync(write.Connection, write.Transaction, userId, GainType.Bubble, FreeBubbles, LedgerReason.FreeBubbles, userId, at)
                .ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return true;
        }, async (claimed, reads) =>
        {
            if (!claimed) return Envelope.Refuse(TooEarlyMessage);
            return await records.LoadOwnAsync(await reads.ConnectionAsync().ConfigureAwait(false), userId, reads.Transaction).ConfigureAwait(false) is { } own
                ? Envelope.Ok(own)
                : Envelope.NotFound(UserRecords.NotFoundMessage);
        }).ConfigureAwait(false);
    }
}
