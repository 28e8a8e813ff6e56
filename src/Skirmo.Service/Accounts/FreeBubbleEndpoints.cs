using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Accounts;

/// <summary>The free-bubble claim: a few bubbles at most once every two hours on the service's clock.</summary>
public static class FreeBubbleEndpoints
{
    public const string TooEarlyMessage = "Too early";
    public const long FreeBubbles = 5;
    public static readonly TimeSpan ClaimInterval = TimeSpan.FromHours(2);

    public static void MapFreeBubbles(this RouteGroupBuilder api) => api.MapPost("/users/bubbles/free", ClaimAsync).RequireSession();

    private static async Task<IResult> ClaimAsync(HttpContext context, Database database, MoneyLedger ledger, UserRecords records, TimeProvider clock)
    {
        var userId = context.SessionUserId();
        var now = clock.GetUtcNow();
        var at = now.ToUnixTimeMilliseconds();
        var claimed = await database.WriteAsync(async write =>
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
        }, context.RequestAborted).ConfigureAwait(false);
        if (!claimed) return Envelope.Refuse(TooEarlyMessage);
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        return await records.LoadOwnAsync(connection, userId).ConfigureAwait(false) is { } own
            ? Envelope.Ok(own)
            : Envelope.NotFound(UserRecords.NotFoundMessage);
    }
}
