using System.Text;
using Skirmo.Service.Operators.Access;

namespace Skirmo.Service.Operators.Pages;

/// <summary>
/// The frame of every console page: the title, the menu of sections, the sign-out button, the style sheet. Pages
/// are plain HTML without script; the style sheet lays them out for a laptop and, narrower, for a phone.
/// </summary>
public static class ConsoleLayout
{
    private const string HtmlType = "text/html; charset=utf-8";

    public static readonly IReadOnlyList<(string Path, string Label)> Sections =
    [
        ("", "Health"),
        ("/players", "Players"),
        ("/duels", "Duels"),
        ("/brackets", "Brackets"),
        ("/deposits", "Deposits"),
        ("/gifts", "Gift orders"),
        ("/events", "Events"),
        ("/errors", "Errors"),
        ("/mail", "Mail"),
        ("/audit", "Audit"),
    ];

    /// <summary>A page of the signed-in console, with <paramref name="section"/> marked in the menu.</summary>
    public static IResult Page(OperatorRequest request, string section, string title, Markup body)
    {
        var menu = Sections.Select(s => Markup.Of(
            $"<a href=\"{OperatorsModule.Prefix + s.Path}\"{(s.Path == section ? Markup.Of($" aria-current=\"page\"") : Markup.Empty)}>{s.Label}</a>"));
        var signOut = Markup.Of($"""
            <form method="post" action="{OperatorsModule.SignOutPath}" class="signout">{FormToken(request)}<button type="submit">Sign out</button></form>
            """);
        return Document(title, Markup.Of($"""
            <header><a class="brand" href="{OperatorsModule.Prefix}">Skirmo console</a><nav>{menu}</nav>{signOut}</header>
            <main><h1>{title}</h1>{body}</main>
            """));
    }

    /// <summary>A page outside the signed-in console (the sign-in form, a refusal).</summary>
    public static IResult Bare(string title, Markup body, int status = StatusCodes.Status200OK) =>
        Document(title, Markup.Of($"""<main class="narrow"><h1>{title}</h1>{body}</main>"""), status);

    public static IResult Refusal(int status, string title, string text) =>
        Bare(title, Markup.Of($"""<p class="warning">{text}</p><p><a href="{OperatorsModule.Prefix}">Back to the console</a></p>"""), status);

    /// <summary>The hidden field that every form of a signed-in page carries.</summary>
    public static Markup FormToken(OperatorRequest request) =>
        Markup.Of($"""<input type="hidden" name="{OperatorAccess.FormTokenField}" value="{request.Session.CsrfToken}">""");

    /// <summary>"See other": after a post, the browser fetches the page anew.</summary>
    public static IResult SeeOther(string path) => new SeeOtherResult(path);

    private static IResult Document(string title, Markup content, int status = StatusCodes.Status200OK) =>
        Results.Content(Markup.Of($"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · Skirmo console</title><link rel="stylesheet" href="{OperatorsModule.StylePath}"></head>
            <body>{content}</body></html>
            """).ToString(), HtmlType, Encoding.UTF8, status);

    private sealed class SeeOtherResult(string path) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = StatusCodes.Status303SeeOther;
            httpContext.Response.Headers.Location = path;
            return Task.CompletedTask;
        }
    }
}
