/*
 * Serves two read-only pages for the operator over what the telemetry stores hold.
 * MapTelemetryPages registers a GET route for each; a route queries its store, then returns either
 * the rows as JSON or a page put together as a string. Html adds the frame, while AnalyticsHtml
 * and ErrorsHtml build the body and must HTML-encode the stored values themselves, because Html
 * inserts what it gets unchanged. Nothing is cached here, so a reload runs the queries again.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skirmo.Service.Api;

namespace Skirmo.Service.Telemetry;

/// <summary>
/// "/dev/analytics" and "/dev/errors": what the intakes kept, newest first, filtered by event name ("event") and by
/// player ("user": his id, or for analytics his distinct id or username); HTML, or JSON when the Accept header asks
/// for it. They show e-mail addresses and device facts, so only callers on this machine get them.
/// </summary>
public static class TelemetryPages
{
    public const string AnalyticsPath = "/dev/analytics";
    public const string ErrorsPath = "/dev/errors";

    private const string JsonType = "application/json";
    /// <summary>
    /// A copy, so that setting WriteIndented leaves the shared ServiceJson.Options as they are. It
    /// is kept in a field because the serializer caches type metadata per options instance.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new(ServiceJson.Options) { WriteIndented = true };

    public static void MapTelemetryPages(this WebApplication app)
    {
        // The lambda's event and user parameters are bound from the query string by name, and both
        // may be missing. RequireLoopback is chained to each route separately, so a new page needs
        // its own call.
        app.MapGet(AnalyticsPath, async (HttpContext context, AnalyticsStore store, string? @event, string? user) =>
        {
            var events = await store.NewestAsync(@event, user, context.RequestAborted).ConfigureAwait(false);
            return WantsJson(context) ? Results.Json(events, ServiceJson.Options) : Html("Analytics events", AnalyticsHtml(events));
        }).RequireLoopback();
        app.MapGet(ErrorsPath, async (HttpContext context, ErrorReportStore store, string? user, string? level) =>
        {
            var reports = await store.NewestReportsAsync(user, level, context.RequestAborted).ConfigureAwait(false);
            // Bug reports have no level, so ?level=fatal narrows the error reports alone, while
            // user narrows both lists.
            var bugs = await store.NewestBugReportsAsync(user, context.RequestAborted).ConfigureAwait(false);
            return WantsJson(context)
                ? Results.Json(new { errors = reports, bug_reports = bugs }, ServiceJson.Options)
                : Html("Error reports", ErrorsHtml(reports, bugs));
        }).RequireLoopback();
    }

    private static bool WantsJson(HttpContext context) =>
        context.Request.Headers.Accept.ToString().Contains(JsonType, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Both arguments go into the markup as they are, so a caller must pass text that is already
    /// encoded; the titles in use are constants.
    /// </summary>
    private static IResult Html(string title, string body) =>
        Results.Content($"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>{title}</title>"
            + "<style>body{font-family:sans-serif}pre{background:#f4f4f4;padding:8px;white-space:pre-wrap}article{border-bottom:1px solid #ccc;margin:8px 0}</style>"
            + $"</head><body><h1>{title}</h1>{body}</body></html>", "text/html; charset=utf-8");

    private static string AnalyticsHtml(IReadOnlyList<StoredAnalyticsEvent> events)
    {
        var encode = HtmlEncoder.Default;
        // A form without method or action sends a GET to the same path. Fields left empty arrive
        // as event=&user=, which PageFilter turns into no filter.
        var page = new StringBuilder("<form><input name=\"event\" placeholder=\"event\"> <input name=\"user\" placeholder=\"user\"> <button>Filter</button></form>");
        if (events.Count == 0) page.Append("<p>No event yet.</p>");
        // The properties are serialized first and encoded afterwards, so quotes and angle brackets
        // inside the JSON show as text in the pre block.
        foreach (var e in events)
            page.Append("<article><p><b>").Append(encode.Encode(e.Event)).Append("</b> (").Append(encode.Encode(e.Kind)).Append(") ")
                .Append(encode.Encode(e.ReceivedAt)).Append(" &middot; ").Append(encode.Encode(e.DistinctId)).Append("</p><pre>")
                .Append(encode.Encode(JsonSerializer.Serialize(e.Properties, Indented))).Append("</pre></article>");
        return page.ToString();
    }

    private static string ErrorsHtml(IReadOnlyList<StoredErrorReport> reports, IReadOnlyList<StoredBugReport> bugs)
    {
        var encode = HtmlEncoder.Default;
        var page = new StringBuilder("<h2>Bug reports</h2>");
        if (bugs.Count == 0) page.Append("<p>No bug report yet.</p>");
        foreach (var bug in bugs)
        {
            // UserId is null when the report was stored without a player, and the encoder does not
            // take null, hence the fallback word.
            page.Append("<article><p><b>").Append(encode.Encode(bug.CreatedAt)).Append("</b> player ").Append(encode.Encode(bug.UserId ?? "unknown"))
                .Append("</p><p>").Append(encode.Encode(bug.Description)).Append("</p>");
            // The intake stores "" when it kept no screenshot; without this test such a report
            // would show a broken picture.
            if (bug.Screenshot.Length > 0) page.Append("<img alt=\"screenshot\" width=\"270\" src=\"").Append(encode.Encode(bug.Screenshot)).Append("\">");
            // Device and breadcrumbs are joined into one object to fill a single block; a field
            // that was not sent shows as null there.
            page.Append("<pre>").Append(encode.Encode(JsonSerializer.Serialize(new { device = bug.Device, breadcrumbs = bug.Breadcrumbs }, Indented)))
                .Append("</pre></article>");
        }
        // This form offers only the user, which narrows the bug reports above as well. A level has
        // to be put into the query string by hand, and submitting the form drops it.
        page.Append("<h2>Error reports</h2><form><input name=\"user\" placeholder=\"user\"> <button>Filter</button></form>");
        if (reports.Count == 0) page.Append("<p>No error report yet.</p>");
        // The intake takes bodies of up to 4 MiB, so the details element keeps the whole event
        // folded until it is opened.
        foreach (var report in reports)
            page.Append("<article><p><b>").Append(encode.Encode(report.Level)).Append("</b> ").Append(encode.Encode(report.Message))
                .Append(" &middot; ").Append(encode.Encode(report.ReceivedAt)).Append(" &middot; player ").Append(encode.Encode(report.UserId))
                .Append("</p><details><summary>The whole report</summary><pre>")
                .Append(encode.Encode(JsonSerializer.Serialize(report.Event, Indented))).Append("</pre></details></article>");
        return page.ToString();
    }
}
