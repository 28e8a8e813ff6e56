using Skirmo.Service.Data;
using Skirmo.Service.Hosting;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Operators.Health;
using Skirmo.Service.Operators.Pages;
using Skirmo.Service.Operators.Reads;

namespace Skirmo.Service.Operators;

/// <summary>
/// The operator console under "/console": players, matches, money, telemetry, mail, the service's health and the
/// audit. It exists only when the service is given the operators' password file; then every page but the sign-in
/// wants an operator session, every form its session's token, and every action is audited.
/// </summary>
public static class OperatorsModule
{
    public const string Prefix = "/console";
    public const string SignInPath = Prefix + "/login";
    public const string SignOutPath = Prefix + "/logout";
    public const string StylePath = Prefix + "/console.css";

    // No script runs on a console page, none is loaded, no other site frames it, and forms post only to it.
    private const string SecurityPolicy =
        "default-src 'none'; style-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static bool IsOn(ServiceOptions options) => options.ConsolePasswordFile is not null;

    public static void AddOperators(this IServiceCollection services, ServiceOptions options)
    {
        // The request times feed the health page, so they are only taken when there is a console.
        services.AddSingleton<RequestStats>();
        // Its tables are part of every database, console or not: the numbered migrations stay one sequence, and a
        // database that once had the console still starts without it.
        services.AddSingleton<ISchemaPart, OperatorsSchema>();
        if (!IsOn(options)) return;
        services.AddSingleton(OperatorPassword.FromFile(options.ConsolePasswordFile!));
        services.AddSingleton<OperatorSessions>();
        services.AddSingleton<OperatorLoginThrottle>();
        services.AddSingleton<OperatorAudit>();
        services.AddSingleton<ConsoleReads>();
    }

    /// <summary>Times every request; called right after routing, so each request's route is known.</summary>
    public static void UseOperatorTiming(this WebApplication app)
    {
        if (IsOn(app.Services.GetRequiredService<ServiceOptions>())) app.UseRequestTiming(app.Services.GetRequiredService<RequestStats>());
    }

    public static void MapOperators(this WebApplication app)
    {
        if (!IsOn(app.Services.GetRequiredService<ServiceOptions>())) return;
        var console = app.MapGroup(Prefix).AddEndpointFilter(async (invocation, next) =>
        {
            var headers = invocation.HttpContext.Response.Headers;
            headers.ContentSecurityPolicy = SecurityPolicy;
            headers.CacheControl = "no-store";
            headers.XContentTypeOptions = "nosniff";
            headers.XFrameOptions = "DENY";
            headers["Referrer-Policy"] = "no-referrer";
            return await next(invocation).ConfigureAwait(false);
        });
        console.MapGet("/console.css", () => Results.Text(ConsoleStyle.Css, "text/css; charset=utf-8"));
        console.MapGet("/login", SignInPages.FormAsync);
        console.MapPost("/login", SignInPages.SignInAsync);

        var pages = console.MapGroup("").RequireOperator();
        pages.MapPost("/logout", SignInPages.SignOutAsync);
        pages.MapGet("", HealthPage.ShowAsync);
        pages.MapGet("/players", PlayerPages.SearchAsync);
        pages.MapGet("/players/{id:recordid}", PlayerPages.ShowAsync);
        pages.MapPost("/players/{id:recordid}/sign-out", PlayerPages.SignOutEverywhereAsync);
        pages.MapPost("/players/{id:recordid}/lift-exclusion", PlayLimitPages.LiftAsync);
        pages.MapGet("/duels", MatchPages.DuelsAsync);
        pages.MapGet("/duels/{id:recordid}", MatchPages.DuelAsync);
        pages.MapGet("/brackets", MatchPages.BracketsAsync);
        pages.MapGet("/brackets/{id:recordid}", MatchPages.BracketAsync);
        pages.MapGet("/deposits", RecordPages.DepositsAsync);
        pages.MapGet("/gifts", RecordPages.GiftOrdersAsync);
        pages.MapGet("/events", RecordPages.EventsAsync);
        pages.MapGet("/errors", RecordPages.ErrorsAsync);
        pages.MapGet("/mail", RecordPages.MailAsync);
        pages.MapGet("/audit", RecordPages.AuditAsync);
    }
}
