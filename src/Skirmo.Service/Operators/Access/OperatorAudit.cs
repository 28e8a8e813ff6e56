using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Operators.Access;

/// <summary>What an operator did, as the audit names it.</summary>
public static class AuditAction
{
    public const string SignedIn = "signed in";
    public const string SignInFailed = "sign-in failed";
    public const string SignInThrottled = "sign-in refused: too many attempts";
    public const string SignedOut = "signed out";
    public const string SearchedPlayers = "searched players";
    public const string ViewedPlayer = "viewed player";
    public const string ViewedMail = "viewed the mail outbox";
    public const string SignedPlayerOutEverywhere = "signed player out everywhere";
    public const string LiftedSelfExclusion = "lifted permanent self-exclusion";
    public const string RefusedForm = "form refused: no valid form token";
}

/// <summary>One line of the audit.</summary>
public sealed record AuditEntry(long At, string Session, string Address, string Action, string Target, string Detail);

/// <summary>
/// The audit of operator actions: sign-ins (failed ones too), the players looked up, every change. A change writes
/// its line in its own transaction, so no change goes unrecorded and no line tells of a change that did not happen.
/// </summary>
public sealed class OperatorAudit(Database database, TimeProvider clock)
{
    public const int PageSize = 200;
    private const int TextLimit = 200;

    /// <summary>Writes a line inside <paramref name="write"/>.</summary>
    public Task WriteAsync(WriteUnit write, string session, string address, string action, string target = "", string detail = "") =>
        write.Connection.ExecuteAsync("""
            INSERT INTO operator_audit (id, at, session, address, action, target, detail)
            VALUES (@id, @at, @session, @address, @action, @target, @detail)
            """, new
        {
            id = RecordIds.New(),
            at = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            session,
            address = Shorten(address),
            action,
            target = Shorten(target),
            detail = Shorten(detail),
        }, write.Transaction);

    /// <summary>Writes a line on its own.</summary>
    public Task RecordAsync(string session, string address, string action, string target = "", string detail = "") =>
        database.WriteAllAsync(write => WriteAsync(write, session, address, action, target, detail));

    public async Task<IReadOnlyList<AuditEntry>> NewestAsync(CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return (await connection.QueryAsync<AuditEntry>("""
            SELECT at AS At, session AS Session, address AS Address, action AS Action, target AS Target, detail AS Detail
            FROM operator_audit ORDER BY at DESC, id DESC LIMIT @limit
            """, new { limit = PageSize }).ConfigureAwait(false)).AsList();
    }

    private static string Shorten(string text) => text.Length > TextLimit ? text[..TextLimit] : text;
}
