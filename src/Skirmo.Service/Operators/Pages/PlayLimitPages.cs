/*
 * Renders a player's play limits and self-exclusion as a section of his page, and handles the form
 * that lifts a permanent exclusion. Section is called while the player's page is built and
 * delegates to Exclusion, which adds the form only when the exclusion has no end. The form posts
 * to LiftPath, where LiftAsync checks the confirmation, does the change in one database write and
 * maps the Lift outcome to a response. On success it redirects to the player's page with
 * LiftedParameter, which brings control back to Section with its notice switched on.
 */
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;
using Skirmo.Service.Ledger;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Operators.Pages;

/// <summary>
/// A player's limits and self-exclusion on his page, and the one change an operator makes to them: lifting a
/// permanent exclusion, which the player cannot do himself. A timed exclusion runs its course.
/// </summary>
public static class PlayLimitPages
{
    /// <summary>
    /// The player's page tests only whether this key is present in the query, so its value carries
    /// no meaning.
    /// </summary>
    public const string LiftedParameter = "lifted";
    /// <summary>
    /// Names the checkbox in the form and the field LiftAsync reads, so both sides change together.
    /// </summary>
    public const string ConfirmField = "confirm";

    /// <summary>
    /// Section indexes this by each limit in the standing, so a PlayLimit without a label here
    /// throws KeyNotFoundException when it turns up there.
    /// </summary>
    private static readonly IReadOnlyDictionary<PlayLimit, string> Labels = new Dictionary<PlayLimit, string>
    {
        [PlayLimit.DepositDaily] = "deposits per day",
        [PlayLimit.DepositWeekly] = "deposits per week",
        [PlayLimit.DepositMonthly] = "deposits per month",
        [PlayLimit.EntryDaily] = "cash entry fees per day",
    };

    public static string LiftPath(string playerId) => $"{OperatorsModule.Prefix}/players/{playerId}/lift-exclusion";

    /// <summary>The section of the player's page: each limit with its use this period and what waits, then the exclusion.</summary>
    public static Markup Section(OperatorRequest request, string playerId, LimitStanding standing, bool lifted)
    {
        var currency = standing.Currency;
        // A null amount means no limit and reads "none", also for a pending change: a limit about
        // to be removed shows "none from" and the time it applies. With nothing pending the cell
        // is an empty string, which Show.Row turns into a dash.
        var table = Show.Table(["limit", "in force", "used this period", "pending"], standing.Limits.Limits.Select(l => Show.Row(
            Labels[l.Limit],
            l.Amount is { } amount ? Show.Money(amount, currency) : "none",
            Show.Money(standing.Used[l.Limit], currency),
            l.Pending is { } pending ? $"{(pending.Amount is { } to ? Show.Money(to, currency) : "none")} from {Show.Time(pending.AppliesAt)}" : "")),
            "");
        var notice = lifted ? Markup.Of($"<p class=\"notice\" role=\"status\">The permanent self-exclusion is lifted.</p>") : Markup.Empty;
        return Markup.Of($"{notice}{table}{Exclusion(request, playerId, standing.Limits.Exclusion)}");
    }

    private static Markup Exclusion(OperatorRequest request, string playerId, SelfExclusion? exclusion)
    {
        if (exclusion is null) return Markup.Of($"<p>Self-exclusion: none.</p>");
        var blocks = exclusion.Bubbles ? "deposits, cash play and bubble play" : "deposits and cash play";
        var since = Show.Time(exclusion.StartedAt);
        // A missing end is what marks an exclusion as permanent. A timed one returns here, before
        // the form, so the page offers no way to lift it.
        if (exclusion.EndsAt is { } end)
            return Markup.Of($"<p class=\"warning\">Self-excluded ({exclusion.Length}) since {since} until {Show.Time(end)} UTC: {blocks} are blocked.</p>");
        return Markup.Of($"""
            <p class="warning">Self-excluded permanently since {since} UTC: {blocks} are blocked until an operator lifts it.</p>
            <form method="post" class="action" action="{LiftPath(playerId)}">{ConsoleLayout.FormToken(request)}
            <label><input type="checkbox" name="{ConfirmField}" value="yes" required> The player has asked for it and may play again</label>
            <button type="submit" class="danger">Lift the permanent self-exclusion</button></form>
            """);
    }

    /// <summary>Lifts the player's permanent exclusion, audited in the same write, under the lock his deposits and entries check it under.</summary>
    public static async Task<IResult> LiftAsync(string id, HttpContext context, Database database, UserStore users, LimitStore limits,
        OperatorAudit audit)
    {
        var request = context.Operator();
        // The "required" attribute only binds the browser, so the server tests the field again. A
        // missing field yields null and is refused like any other value but "yes", before the
        // database is touched.
        if (request.Form.GetValueOrDefault(ConfirmField) != "yes")
            return ConsoleLayout.Refusal(StatusCodes.Status400BadRequest, "Not lifted", "Tick the confirmation to lift a permanent self-exclusion.");
        var outcome = await database.WriteAsync(async write =>
        {
            // Looked up inside the write because the audit entry below needs the player's id and
            // username.
            if (await users.FindAsync(write.Connection, id, write.Transaction).ConfigureAwait(false) is not { } player) return Lift.NoPlayer;
            // Must be held before LiftPermanentAsync runs, so that code taking the same lock meets
            // the exclusion either wholly in place or wholly lifted.
            await write.LockAsync(MoneyLedger.PlayerLock(id)).ConfigureAwait(false);
            if (!await limits.LiftPermanentAsync(write.Connection, write.Transaction, id).ConfigureAwait(false)) return Lift.NothingToLift;
            await audit.WriteAsync(write, request.Session.Name, request.Address, AuditAction.LiftedSelfExclusion, player.Id, player.Username)
                .ConfigureAwait(false);
            // Reached only after both the lift and its audit entry succeeded, so they are
            // committed together. The two refusals return earlier without committing.
            await write.CommitAsync().ConfigureAwait(false);
            return Lift.Lifted;
        }, context.RequestAborted).ConfigureAwait(false);
        return outcome switch
        {
            Lift.Lifted => ConsoleLayout.SeeOther($"{OperatorsModule.Prefix}/players/{id}?{LiftedParameter}=1"),
            Lift.NothingToLift => ConsoleLayout.Refusal(StatusCodes.Status409Conflict, "Nothing to lift",
                "This player has no permanent self-exclusion: a timed one ends by itself."),
            _ => ConsoleLayout.Refusal(StatusCodes.Status404NotFound, "No such player", "There is no player with this id."),
        };
    }

    /// <summary>
    /// Outcome of the write, carried out of the lambda so that the response is chosen after the
    /// transaction. NoPlayer is answered by the default arm of the switch, and a new member would
    /// also become a 404 until it gets its own arm.
    /// </summary>
    private enum Lift
    {
        NoPlayer,
        NothingToLift,
        Lifted,
    }
}
