/*
 * Serves the player search, the page that gathers a player's records, and the action that ends his
 * sessions. SearchAsync and ShowAsync read through a ConsoleReads connection and leave an audit
 * record before they return what was found. ShowAsync collects its lists one after another on a
 * single connection, then hands them to Show, MatchTables and PlayLimitPages for rendering. Its
 * sign-out form posts to SignOutEverywhereAsync, which changes the data in one write and redirects
 * back with the number of ended sessions in the query, where ShowAsync turns it into a notice.
 */
using System.Globalization;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Operators.Reads;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Operators.Pages;

/// <summary>Finding a player, everything about him on one page, and signing him out of every device.</summary>
public static class PlayerPages
{
    /// <summary>
    /// Written into the redirect by SignOutEverywhereAsync and read back by ShowAsync; it carries
    /// the number of sessions ended.
    /// </summary>
    public const string SignedOutParameter = "signed_out";

    /// <summary>
    /// A blank or missing q is no search: the page is headed as the newest players, its empty
    /// message changes and nothing is audited.
    /// </summary>
    public static async Task<IResult> SearchAsync(HttpContext context, ConsoleReads reads, OperatorAudit audit, string? q)
    {
        var request = context.Operator();
        IReadOnlyList<PlayerLine> players;
        // The braces close the read connection before the audit record is written and the page is
        // built.
        await using (var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false))
            players = await ConsoleReads.PlayersAsync(connection, q).ConfigureAwait(false);
        // Records the trimmed term, the same text the heading shows, while the query above
        // receives q as typed.
        if (!string.IsNullOrWhiteSpace(q))
            await audit.RecordAsync(request.Session.Name, request.Address, AuditAction.SearchedPlayers, detail: q.Trim()).ConfigureAwait(false);
        var table = Show.Table(["player", "e-mail", "country", "signed up", "last seen"],
            players.Select(p => Show.Row(Markup.Of($"{Show.PlayerLink(p.Id, p.Username)}{(p.IsBot ? Markup.Of($" <span class=\"pill\">bot</span>") : Markup.Empty)}"),
                p.Email, p.CountryCode, Show.Time(p.CreatedAt), Show.Time(p.LastConnection))),
            string.IsNullOrWhiteSpace(q) ? "No player yet." : "No player matches.");
        var heading = string.IsNullOrWhiteSpace(q) ? "Newest players" : $"Players matching \"{q.Trim()}\"";
        return ConsoleLayout.Page(request, "/players", "Players", Markup.Of($"""
            {Show.Filter("/players", Show.SearchField("q", "name, e-mail address or id", q))}
            <h2>{heading}</h2>{table}
            """));
    }

    /// <summary>
    /// Reads everything before rendering anything, so a failing read gives no half-built page. The
    /// match, deposit and gift lists are cut to 20 rows here, whereas the ledger takes the limit
    /// set in ConsoleReads.
    /// </summary>
    public static async Task<IResult> ShowAsync(string id, HttpContext context, ConsoleReads reads, UserStore users, LimitRecords limits,
        OperatorAudit audit, TimeProvider clock)
    {
        var request = context.Operator();
        await using var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        // An id that matches nobody ends here, before the audit call, so only views of existing
        // players are recorded.
        if (await users.FindAsync(connection, id).ConfigureAwait(false) is not { } player)
            return ConsoleLayout.Page(request, "/players", "No such player", Markup.Of($"<p>There is no player with the id <code>{id}</code>.</p>"));
        // Comes before the personal records are read: if the audit fails, the exception stops the
        // page, and if a later read fails, the view is still on record.
        await audit.RecordAsync(request.Session.Name, request.Address, AuditAction.ViewedPlayer, player.Id, player.Username).ConfigureAwait(false);

        // These reads share one connection, so each is awaited before the next starts; running
        // them in parallel would need a connection for each.
        var sessions = await ConsoleReads.SessionsAsync(connection, id).ConfigureAwait(false);
        var devices = await ConsoleReads.DevicesAsync(connection, id).ConfigureAwait(false);
        var ledger = await ConsoleReads.LedgerAsync(connection, id).ConfigureAwait(false);
        var duels = await ConsoleReads.DuelsAsync(connection, userId: id, limit: 20).ConfigureAwait(false);
        var brackets = await ConsoleReads.BracketsAsync(connection, userId: id, limit: 20).ConfigureAwait(false);
        var deposits = await ConsoleReads.DepositsAsync(connection, userId: id, limit: 20).ConfigureAwait(false);
        var gifts = await ConsoleReads.GiftOrdersAsync(connection, userId: id, limit: 20).ConfigureAwait(false);
        // The null passed here stands where a write would give its transaction. A null result
        // would mean there is no player, which contradicts the lookup above, so it is treated as
        // an error and not as an empty section.
        var standing = await limits.ReadAsync(connection, null, id, clock.GetUtcNow()).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The player vanished while his page was read.");

        // Parsing to a number means the notice shows a count and never raw query text.
        // "signed_out=1" gives "1 session ended", "signed_out=3" gives "3 sessions ended", and a
        // missing or non-numeric value gives no notice.
        var signedOut = context.Request.Query[SignedOutParameter].FirstOrDefault() is { } ended && int.TryParse(ended, CultureInfo.InvariantCulture, out var count)
            ? Markup.Of($"<p class=\"notice\" role=\"status\">Signed out everywhere: {count} {(count == 1 ? "session" : "sessions")} ended.</p>")
            : Markup.Empty;
        var facts = Show.Facts(("id", Markup.Of($"<code>{player.Id}</code>")), ("username", player.Username), ("e-mail", player.Email),
            ("name", $"{player.Firstname} {player.Lastname}".Trim()), ("birth date", player.Birthdate), ("city", player.City),
            ("country", $"{player.CountryCode} {player.Country}".Trim()), ("wallet", player.Currency), ("signed up", Show.Time(player.CreatedAt)),
            ("last seen", Show.Time(player.LastConnection)), ("bot", player.IsBot ? "yes" : "no"));
        var balances = Markup.Of($"""
            <div class="cards"><div class="card"><b>{Show.Money(player.MoneyMinor, player.Currency)}</b><span>cash balance</span></div>
            <div class="card"><b>{player.BubbleCredit}</b><span>bubbles</span></div>
            <div class="card"><b>{player.VictoriesCount}</b><span>victories</span></div></div>
            """);
        var sessionTable = Show.Table(["signed in", "last used", "SDK version"],
            sessions.Select(s => Show.Row(Show.Time(s.CreatedAt), Show.Time(s.LastUsedAt), s.SdkVersion)), "No open session.");
        var signOut = Markup.Of($"""
            <form method="post" class="action" action="{OperatorsModule.Prefix}/players/{player.Id}/sign-out">{ConsoleLayout.FormToken(request)}
            <button type="submit" class="danger">Sign out everywhere</button>
            <span class="muted">Ends every session of this player; each device must sign in again.</span></form>
            """);
        var deviceTable = Show.Table(["game", "device", "platform", "registered"],
            devices.Select(d => Show.Row(d.GameId, d.DeviceId, d.Platform, Show.Time(d.RegisteredAt))), "No device registered.");
        // The player's currency is passed for every line, but Show.Amount uses it only for the
        // "cash" asset; other amounts are printed as whole bubbles.
        var ledgerTable = Show.Table(["time", "amount", "balance after", "reason", "reference"],
            ledger.Select(l => Show.Row(Show.Time(l.CreatedAt), Show.Amount(l.Asset, l.Amount, player.Currency),
                Show.Amount(l.Asset, l.BalanceAfter, player.Currency), l.Reason, Markup.Of($"<code>{l.ReferenceId}</code>"))),
            "No movement.");

        // User ids are escaped in the telemetry links because they become query values there. The
        // limits section learns of a finished lift from the mere presence of its query key.
        return ConsoleLayout.Page(request, "/players", player.Username, Markup.Of($"""
            {signedOut}{facts}
            <h2>Balances</h2>{balances}
            <h2>Responsible play</h2>{PlayLimitPages.Section(request, player.Id, standing, context.Request.Query.ContainsKey(PlayLimitPages.LiftedParameter))}
            <h2>Sessions</h2>{sessionTable}{signOut}
            <h2>Devices</h2>{deviceTable}
            <h2>Ledger, newest {ConsoleReads.ListLimit}</h2>{ledgerTable}
            <h2>Duels</h2>{MatchTables.Duels(duels)}
            <h2>Brackets</h2>{MatchTables.Brackets(brackets)}
            <h2>Deposits</h2>{MatchTables.Deposits(deposits)}
            <h2>Gift orders</h2>{MatchTables.GiftOrders(gifts)}
            <h2>Telemetry</h2>
            <p>{Show.Link("/events?user=" + Uri.EscapeDataString(player.Id), "Analytics events")} ·
            {Show.Link("/errors?user=" + Uri.EscapeDataString(player.Id), "Error and bug reports")}</p>
            """));
    }

    /// <summary>Ends every session of the player, audited in the same transaction; the page then says how many ended.</summary>
    public static async Task<IResult> SignOutEverywhereAsync(string id, HttpContext context, Database database, UserStore users,
        SessionStore sessions, OperatorAudit audit)
    {
        var request = context.Operator();
        // The lambda returns the session count, or null when there is no such player. Zero is a
        // valid result: a player without sessions is still audited and redirected, so null and 0
        // must stay distinct.
        var ended = await database.WriteAsync(async write =>
        {
            if (await users.FindAsync(write.Connection, id, write.Transaction).ConfigureAwait(false) is not { } player) return (int?)null;
            // Has to run before EndAllAsync, since afterwards there would be nothing left to
            // count. Passing the transaction keeps the count in the same unit of work as the
            // sign-out.
            var count = await write.Connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM sessions WHERE user_id = @id", new { id }, write.Transaction).ConfigureAwait(false);
            await sessions.EndAllAsync(write.Connection, write.Transaction, id).ConfigureAwait(false);
            // Goes through the same write as the sign-out, so neither is committed without the
            // other. With three sessions the detail ends in "3 sessions ended".
            await audit.WriteAsync(write, request.Session.Name, request.Address, AuditAction.SignedPlayerOutEverywhere, player.Id,
                $"{player.Username}: {count} sessions ended").ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return (int?)count;
        }, context.RequestAborted).ConfigureAwait(false);
        // A redirect answers the post, so reloading the resulting page repeats only the read and
        // not the sign-out.
        return ended is { } count
            ? ConsoleLayout.SeeOther($"{OperatorsModule.Prefix}/players/{id}?{SignedOutParameter}={count}")
            : ConsoleLayout.Refusal(StatusCodes.Status404NotFound, "No such player", "There is no player with this id.");
    }
}
