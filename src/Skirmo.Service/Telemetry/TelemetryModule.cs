/*
 * Receives what game clients send over HTTP, trims it where needed, and hands it to the two
 * stores. AddTelemetry registers the services and must run before the app is built; MapTelemetry
 * then ties the routes to the handlers. Only the error-report handler asks for a key, and it does
 * so before reading the body. Analytics and error-report bodies go through
 * ErrorEnvelope.ReadBodyAsync, which unpacks them and stops with status 413 above 4 MiB. The
 * handlers keep no state between requests.
 */
using System.Security.Cryptography;
using System.Text;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;
using Skirmo.Service.Uploads;

namespace Skirmo.Service.Telemetry;

/// <summary>
/// The intakes of the SDK's telemetry: analytics events and profile updates ("/intake/analytics/track/",
/// "/intake/analytics/engage/"), error reports ("/api/&lt;project&gt;/envelope/" and "/store/", for the configured
/// public key only), the players' bug reports (G2), and the loopback-only pages that list them.
/// </summary>
public static class TelemetryModule
{
    public const string AnalyticsPrefix = "/intake/analytics/";
    public const string BugReportPath = ServiceAddress.ApiPrefix + "/games/report";
    /// <summary>
    /// Counted in UTF-16 chars, not bytes, as is DetailLimit; longer text is cut, not refused.
    /// </summary>
    public const int DescriptionLimit = 2000;

    /// <summary>The device facts and breadcrumbs of a bug report are kept up to this size each.</summary>
    public const int DetailLimit = 16 * 1024;

    public static void AddTelemetry(this IServiceCollection services)
    {
        // Registered under the interface, so that code which collects the ISchemaPart services
        // finds the tables the two stores need.
        services.AddSingleton<Data.ISchemaPart, TelemetrySchema>();
        // The stores hold only the database and the clock, so one instance of each can serve all
        // requests.
        services.AddSingleton<AnalyticsStore>();
        services.AddSingleton<ErrorReportStore>();
    }

    public static void MapTelemetry(this WebApplication app)
    {
        // Each pass of the loop has its own kind variable, so each lambda keeps the value it was
        // mapped with.
        foreach (var kind in new[] { AnalyticsPayload.Track, AnalyticsPayload.Engage })
            app.MapMethods(AnalyticsPrefix + kind, [HttpMethods.Get, HttpMethods.Post], (HttpContext context, AnalyticsStore store) => TakeAnalytics(kind, context, store));
        // With the int constraint a path such as /api/abc/envelope does not match. Routing ignores
        // a trailing slash, so /envelope/ matches as well.
        app.MapPost("/api/{project:int}/envelope", (int project, HttpContext context, ErrorReportStore store, ServiceOptions options) =>
            TakeReports(project, context, store, options, envelope: true));
        app.MapPost("/api/{project:int}/store", (int project, HttpContext context, ErrorReportStore store, ServiceOptions options) =>
            TakeReports(project, context, store, options, envelope: false));
        app.MapPost(BugReportPath, TakeBugReport);
        app.MapTelemetryPages();
    }

    // Answers "1" for records kept (or already kept), "0" with 400 for a body that is no analytics data.
    private static async Task<IResult> TakeAnalytics(string kind, HttpContext context, AnalyticsStore store)
    {
        var data = await DataOf(context.Request, context.RequestAborted).ConfigureAwait(false);
        // The data may be null, for example on a GET without the parameter, and goes to Read as it
        // is; a null result from Read gives the 400.
        if (AnalyticsPayload.Read(kind, data) is not { } records) return Results.Text("0", statusCode: StatusCodes.Status400BadRequest);
        await store.AddAsync(records, context.RequestAborted).ConfigureAwait(false);
        return Results.Text("1");
    }

    // The form field "data" or the query's, else the body itself (a JSON body).
    private static async Task<string?> DataOf(HttpRequest request, CancellationToken cancellation)
    {
        // A non-empty query value wins even on a POST, and then the body is not read.
        if (request.Query["data"].FirstOrDefault() is { Length: > 0 } query) return query;
        if (!HttpMethods.IsPost(request.Method)) return null;
        var body = await ReadText(request, cancellation).ConfigureAwait(false);
        var trimmed = body.TrimStart();
        // The first character after any white space decides, not the Content-Type: a body that
        // starts with { or [ is returned whole, while one like data=... is parsed as a form.
        if (trimmed.StartsWith('{') || trimmed.StartsWith('[')) return body;
        return FormBody.Parse(body).TryGetValue("data", out var field) ? field : null;
    }

    private static async Task<string> ReadText(HttpRequest request, CancellationToken cancellation)
    {
        var bytes = await ErrorEnvelope.ReadBodyAsync(request, cancellation).ConfigureAwait(false);
        // Invalid byte sequences become replacement characters here instead of raising an
        // exception.
        return Encoding.UTF8.GetString(bytes);
    }

    private static async Task<IResult> TakeReports(int project, HttpContext context, ErrorReportStore store, ServiceOptions options, bool envelope)
    {
        var key = ErrorEnvelope.PublicKey(context.Request);
        // FixedTimeEquals returns false at once for different lengths; for equal lengths its time
        // does not depend on where the keys differ.
        if (key is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(options.ErrorReportKey)))
            return Results.Json(new { detail = "invalid public key" }, statusCode: StatusCodes.Status401Unauthorized);
        var bytes = await ErrorEnvelope.ReadBodyAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        // An envelope with only other item types gives an empty list, not null, so it is answered
        // as a success with an empty id. The store form has no envelope header to borrow an id
        // from, so its event must carry its own.
        IReadOnlyList<ErrorReport>? reports = envelope ? ErrorEnvelope.FromEnvelope(bytes) : ErrorEnvelope.FromEvent(bytes) is { } one ? [one] : null;
        if (reports is null) return Results.Json(new { detail = "unreadable report" }, statusCode: StatusCodes.Status400BadRequest);
        // Written one after another, so the seq numbers follow the envelope's order and its last
        // event is listed before its first.
        foreach (var report in reports)
            await store.AddReportAsync(project.ToString(System.Globalization.CultureInfo.InvariantCulture), report, context.RequestAborted).ConfigureAwait(false);
        return Results.Json(new { id = reports.Count > 0 ? reports[0].EventId : "" });
    }

    // G2: public; the player is the token's when it is valid. Only a screenshot stored here is kept.
    private static async Task<IResult> TakeBugReport(HttpContext context, ErrorReportStore store, UploadStore uploads)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        // This is the only field whose absence is refused; a missing description, screenshot or
        // detail becomes an empty string, which fits the NOT NULL columns.
        if (!form.TryGetValue("game_id", out var gameId)) return Envelope.BadRequest();
        var description = form.GetValueOrDefault("description") ?? "";
        if (description.Length > DescriptionLimit) description = description[..DescriptionLimit];
        // The "is var" pattern matches null too and only names the value; IsStoredFileUrl decides.
        // A refused address becomes "", and the report itself is still kept.
        var screenshot = form.GetValueOrDefault("screenshot") is var url && uploads.IsStoredFileUrl(url) ? url! : "";
        // GetService returns null when no ISessionReader is registered, and the report is then
        // stored without a player.
        var user = context.RequestServices.GetService<ISessionReader>() is { } sessions ? await sessions.UserIdAsync(context).ConfigureAwait(false) : null;
        await store.AddBugReportAsync(user, gameId, description, screenshot, Detail(form, "device"), Detail(form, "breadcrumbs"),
            context.Request.Headers["Sdk-Version"].ToString().Trim(), context.RequestAborted).ConfigureAwait(false);
        return Envelope.Ok(null);
    }

    /// <summary>
    /// The cut at 16,384 chars ignores JSON structure, so a cut text may no longer parse;
    /// ErrorReportStore then returns it as a text value.
    /// </summary>
    private static string Detail(IReadOnlyDictionary<string, string> form, string name) =>
        form.GetValueOrDefault(name) is { } text ? text.Length > DetailLimit ? text[..DetailLimit] : text : "";
}
