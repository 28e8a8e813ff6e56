/*
 * Serves the console's list pages for deposits, gift orders, analytics events, error and bug
 * reports, outgoing mail and the audit trail. Each handler takes the filters it has, reads the
 * newest records, builds a table through Show or MatchTables and wraps it in ConsoleLayout.Page.
 * Filters with fixed choices are checked against their list, and a value outside it counts as no
 * filter, while free text goes to the stores as it came. The mail page is the only one here that
 * writes an audit record.
 */
using System.Text.Json;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Operators.Reads;
using Skirmo.Service.Payments;
using Skirmo.Service.Telemetry;

namespace Skirmo.Service.Operators.Pages;

/// <summary>
/// The service's records as they are: deposits by state, the analytics events, error and bug reports (with the
/// telemetry's own filters), the mail outbox and the console's audit. Whatever players sent is shown as text.
/// </summary>
public static class RecordPages
{
    /// <summary>
    /// Used in two ways: events are requested from the store with this limit, while error and bug
    /// reports are cut to it after they have been read.
    /// </summary>
    public const int TelemetryLimit = 100;

    /// <summary>
    /// This list and the two below both fill the drop-downs and decide which query values are
    /// accepted, so a value missing from them can be neither chosen nor filtered by.
    /// </summary>
    private static readonly string[] DepositStates = [DepositState.Pending, DepositState.Paid, DepositState.Failed];
    private static readonly string[] DepositKinds = [DepositKind.Card, DepositKind.SobFlous];
    private static readonly string[] Levels = ["fatal", "error", "warning", "info", "debug"];
    /// <summary>
    /// Copies the service's JSON options and changes only the indentation. Kept in a static field
    /// because the serializer caches type metadata in its options object, and a new one per row
    /// would rebuild it.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new(ServiceJson.Options) { WriteIndented = true };

    public static async Task<IResult> DepositsAsync(HttpContext context, ConsoleReads reads, string? state, string? kind)
    {
        // The "any" option submits an empty string, which is not in the list and so becomes null,
        // the same as a missing or unknown value. The drop-down then shows "any" again, in step
        // with what was queried.
        var chosenState = DepositStates.Contains(state) ? state : null;
        var chosenKind = DepositKinds.Contains(kind) ? kind : null;
        IReadOnlyList<DepositLine> deposits;
        await using (var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false))
            deposits = await ConsoleReads.DepositsAsync(connection, chosenState, chosenKind).ConfigureAwait(false);
        return ConsoleLayout.Page(context.Operator(), "/deposits", "Deposits", Markup.Of($"""
            {Show.Filter("/deposits", Markup.Of($"{Show.Choice("state", "state", chosenState, DepositStates)}{Show.Choice("kind", "kind", chosenKind, DepositKinds)}"))}
            <h2>Newest {ConsoleReads.ListLimit}</h2>{MatchTables.Deposits(deposits)}
            """));
    }

    public static async Task<IResult> GiftOrdersAsync(HttpContext context, ConsoleReads reads, string? status)
    {
        IReadOnlyList<GiftOrderLine> orders;
        await using (var connection = await reads.OpenAsync(context.RequestAborted).ConfigureAwait(false))
        {
            // The accepted statuses come from the database instead of a fixed list, so they must
            // be read before the query value can be checked against them.
            var statuses = await ConsoleReads.GiftOrderStatusesAsync(connection).ConfigureAwait(false);
            var chosen = statuses.Contains(status) ? status : null;
            orders = await ConsoleReads.GiftOrdersAsync(connection, chosen).ConfigureAwait(false);
            return ConsoleLayout.Page(context.Operator(), "/gifts", "Gift orders", Markup.Of($"""
                {Show.Filter("/gifts", Markup.Of($"{Show.Choice("status", "status", chosen, statuses)}"))}
                <h2>Newest {ConsoleReads.ListLimit}</h2>{MatchTables.GiftOrders(orders)}
                """));
        }
    }

    /// <summary>
    /// The @ only lets a C# keyword serve as a name; the query parameter is still called "event",
    /// as the search field below names it.
    /// </summary>
    public static async Task<IResult> EventsAsync(HttpContext context, AnalyticsStore store, string? @event, string? user)
    {
        var events = await store.NewestAsync(@event, user, context.RequestAborted, TelemetryLimit).ConfigureAwait(false);
        // ReceivedAt is text, so it is reshaped and not parsed: the "T" before the time becomes a
        // space and the closing "Z" is dropped. An empty username is passed as null, and
        // PlayerLink then falls back to the id.
        var table = Show.Table(["received", "event", "player", "properties"],
            events.Select(e => Show.Row(e.ReceivedAt.Replace('T', ' ').TrimEnd('Z'),
                Markup.Of($"<b>{e.Event}</b> <span class=\"muted\">{e.Kind}</span>"),
                Markup.Of($"{Show.PlayerLink(e.UserId, e.Username.Length > 0 ? e.Username : null)}<br><span class=\"muted\">{e.DistinctId}</span>"),
                Markup.Of($"<details><summary>{Summary(e.Properties)}</summary><pre>{JsonSerializer.Serialize(e.Properties, Indented)}</pre></details>"))),
            "No event matches.");
        return ConsoleLayout.Page(context.Operator(), "/events", "Analytics events", Markup.Of($"""
            {Show.Filter("/events", Markup.Of($"{Show.SearchField("event", "event name", @event)}{Show.SearchField("user", "player id, distinct id or name", user)}"))}
            <h2>Newest {TelemetryLimit}</h2>{table}
            """));
    }

    /// <summary>
    /// The user filter applies to both lists, but the level only to error reports, so choosing a
    /// level leaves the bug reports unchanged.
    /// </summary>
    public static async Task<IResult> ErrorsAsync(HttpContext context, ErrorReportStore store, string? user, string? level)
    {
        var chosenLevel = Levels.Contains(level) ? level : null;
        var reports = await store.NewestReportsAsync(user, chosenLevel, context.RequestAborted).ConfigureAwait(false);
        var bugs = await store.NewestBugReportsAsync(user, context.RequestAborted).ConfigureAwait(false);
        // The screenshot address becomes both a link and an image source, so it must pass
        // IsWebAddress first; anything else, an empty string included, shows a dash. The device
        // and breadcrumbs are joined in one object to be printed as a single JSON block.
        var bugTable = Show.Table(["sent", "player", "description", "screenshot", "device and trail"],
            bugs.Take(TelemetryLimit).Select(b => Show.Row(b.CreatedAt.Replace('T', ' ').TrimEnd('Z'), Show.PlayerLink(b.UserId, null), b.Description,
                !IsWebAddress(b.Screenshot) ? Markup.Text("–") : Markup.Of($"<a href=\"{b.Screenshot}\"><img class=\"shot\" alt=\"screenshot\" src=\"{b.Screenshot}\"></a>"),
                Markup.Of($"<details><summary>details</summary><pre>{JsonSerializer.Serialize(new { device = b.Device, breadcrumbs = b.Breadcrumbs }, Indented)}</pre></details>"))),
            "No bug report matches.");
        var errorTable = Show.Table(["received", "level", "message", "player", "report"],
            reports.Take(TelemetryLimit).Select(r => Show.Row(r.ReceivedAt.Replace('T', ' ').TrimEnd('Z'), Show.Pill(r.Level), r.Message,
                Show.PlayerLink(r.UserId, null),
                Markup.Of($"<details><summary>{r.ExceptionType}</summary><pre>{JsonSerializer.Serialize(r.Event, Indented)}</pre></details>"))),
            "No error report matches.");
        return ConsoleLayout.Page(context.Operator(), "/errors", "Error and bug reports", Markup.Of($"""
            {Show.Filter("/errors", Markup.Of($"{Show.SearchField("user", "player id", user)}{Show.Choice("level", "level", chosenLevel, Levels)}"))}
            <h2>Bug reports</h2>{bugTable}<h2>Error reports</h2>{errorTable}
            """));
    }

    /// <summary>The outbox holds players' reset codes, so reading it is audited.</summary>
    public static async Task<IResult> MailAsync(HttpContext context, Database database, MailOutbox outbox, OperatorAudit audit)
    {
        var request = context.Operator();
        // Recorded before the outbox is opened, so that a failing audit keeps the mails from being
        // shown.
        await audit.RecordAsync(request.Session.Name, request.Address, AuditAction.ViewedMail).ConfigureAwait(false);
        IReadOnlyList<OutboxMail> mails;
        await using (var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false))
            mails = await outbox.NewestAsync(connection).ConfigureAwait(false);
        var table = Show.Table(["sent", "to", "subject", "text"],
            mails.Select(m => Show.Row(m.Time.Replace('T', ' ').TrimEnd('Z'), m.Recipient, m.Subject, Markup.Of($"<pre>{m.Body}</pre>"))),
            "No mail sent yet.");
        return ConsoleLayout.Page(request, "/mail", "Mail outbox", Markup.Of($"<h2>Newest {MailOutbox.PageSize}</h2>{table}"));
    }

    public static async Task<IResult> AuditAsync(HttpContext context, OperatorAudit audit)
    {
        var entries = await audit.NewestAsync(context.RequestAborted).ConfigureAwait(false);
        // A target of exactly 24 characters is taken for a player id and shortened to its first
        // eight as link text; PlayerLink still checks the full id before it makes a link. Other
        // targets are printed whole.
        var table = Show.Table(["time", "session", "address", "action", "target", "detail"],
            entries.Select(e => Show.Row(Show.Time(e.At), Markup.Of($"<code>{e.Session}</code>"), e.Address, e.Action,
                e.Target.Length == 24 ? Show.PlayerLink(e.Target, e.Target[..8]) : Markup.Text(e.Target), e.Detail)),
            "Nothing audited yet.");
        return ConsoleLayout.Page(context.Operator(), "/audit", "Audit", Markup.Of($"""
            <p class="muted">Every sign-in, failed or not, every player looked up and every change, newest first.</p>
            <h2>Newest {OperatorAudit.PageSize}</h2>{table}
            """));
    }

    /// <summary>
    /// Accepts absolute http and https addresses only, so relative paths and schemes such as
    /// "javascript:" or "data:" fail. The "or" belongs to the pattern, so both schemes are tested
    /// on the parsed address.
    /// </summary>
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https";

    // The first few properties, so a row says what it holds before it is opened.
    private static string Summary(JsonElement properties)
    {
        // EnumerateObject throws on anything but a JSON object, so arrays, plain values and null
        // leave here with the generic label.
        if (properties.ValueKind != JsonValueKind.Object) return "properties";
        // Names starting with "$" are passed over, so they do not use up the four places.
        var names = properties.EnumerateObject().Select(p => p.Name).Where(n => !n.StartsWith('$')).Take(4).ToList();
        // The total includes the "$" names, so the ellipsis appears whenever anything was left
        // out: "$os", "level" and "score" give "level, score, …", as 3 is more than 2. With "$"
        // names alone, the generic label is used.
        return names.Count == 0 ? "properties" : string.Join(", ", names) + (properties.EnumerateObject().Count() > names.Count ? ", …" : "");
    }
}
