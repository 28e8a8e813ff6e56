/*
 * Serves the operators' sign-in form, checks what it posts and ends the session again. SignInAsync
 * works as a row of gates, first the form's token, then the throttle, then the password, and each
 * gate that refuses records the attempt in the audit before it replies. Past the last gate a
 * session is created, its token goes into the cookie, and the browser is redirected to the
 * console. FormAsync and the failing gates share one private form builder.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Operators.Access;

namespace Skirmo.Service.Operators.Pages;

/// <summary>Signing in with the operators' password, and out again.</summary>
public static class SignInPages
{
    /// <summary>
    /// Names the input in the rendered form and is the key SignInAsync looks up, so both sides
    /// change together.
    /// </summary>
    public const string PasswordField = "password";

    /// <summary>
    /// An operator whose cookie still leads to a session is redirected to the console instead of
    /// being asked for the password again.
    /// </summary>
    public static async Task<IResult> FormAsync(HttpContext context, OperatorSessions sessions) =>
        await sessions.FindAsync(ConsoleCookies.SessionToken(context), context.RequestAborted).ConfigureAwait(false) is not null
            ? ConsoleLayout.SeeOther(OperatorsModule.Prefix)
            : Form(context, null);

    public static async Task<IResult> SignInAsync(HttpContext context, OperatorPassword password, OperatorSessions sessions,
        OperatorLoginThrottle throttle, OperatorAudit audit)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var address = context.ClientAddress();
        if (!ConsoleCookies.SignInTokenMatches(context, form.GetValueOrDefault(OperatorAccess.FormTokenField)))
        {
            // No session exists yet at this point, so the entry has an empty name and only the
            // address tells who tried.
            await audit.RecordAsync("", address, AuditAction.RefusedForm, OperatorsModule.SignInPath).ConfigureAwait(false);
            return ConsoleLayout.Refusal(StatusCodes.Status400BadRequest, "This form was refused",
                "The sign-in form did not carry its token. Open the sign-in page again and sign in from there.");
        }
        // Asked before the password is compared: an address over its limit gets the same 429
        // whether its guess was right or wrong.
        if (!await throttle.TryAdmitAsync(address).ConfigureAwait(false))
        {
            await audit.RecordAsync("", address, AuditAction.SignInThrottled).ConfigureAwait(false);
            return Form(context, "Too many attempts, try again later.", StatusCodes.Status429TooManyRequests);
        }
        if (!password.Matches(form.GetValueOrDefault(PasswordField)))
        {
            await audit.RecordAsync("", address, AuditAction.SignInFailed).ConfigureAwait(false);
            return Form(context, "Wrong password.");
        }
        // Reached only with the right password, so a failed attempt never reports success to the
        // throttle.
        await throttle.SucceededAsync(address).ConfigureAwait(false);
        // The audit entry goes through the write that CreateAsync hands to the callback, which
        // also supplies the new session's name.
        var token = await sessions.CreateAsync(address, (write, session) => audit.WriteAsync(write, session.Name, address, AuditAction.SignedIn))
            .ConfigureAwait(false);
        ConsoleCookies.SetSession(context, token);
        return ConsoleLayout.SeeOther(OperatorsModule.Prefix);
    }

    /// <summary>
    /// Needs a request that already belongs to an operator's session: the name and address for the
    /// audit come from it, and the cookie's token is taken as present.
    /// </summary>
    public static async Task<IResult> SignOutAsync(HttpContext context, OperatorSessions sessions, OperatorAudit audit)
    {
        var request = context.Operator();
        await sessions.EndAsync(ConsoleCookies.SessionToken(context)!, write =>
            audit.WriteAsync(write, request.Session.Name, request.Address, AuditAction.SignedOut)).ConfigureAwait(false);
        ConsoleCookies.ClearSession(context);
        return ConsoleLayout.SeeOther(OperatorsModule.SignInPath);
    }

    /// <summary>
    /// Replies with 200 unless told otherwise, so a wrong password shows the form again with 200
    /// and only the throttled reply passes 429. The hidden field holds the token that
    /// SignInTokenMatches checks on the next post.
    /// </summary>
    private static IResult Form(HttpContext context, string? problem, int status = StatusCodes.Status200OK) =>
        ConsoleLayout.Bare("Sign in", Markup.Of($"""
            {(problem is null ? Markup.Empty : Markup.Of($"<p class=\"warning\" role=\"alert\">{problem}</p>"))}
            <form method="post" action="{OperatorsModule.SignInPath}" class="signin">
            <input type="hidden" name="{OperatorAccess.FormTokenField}" value="{ConsoleCookies.SignInToken(context)}">
            <p><label for="password">Operator password</label><br>
            <input id="password" type="password" name="{PasswordField}" autocomplete="current-password" required autofocus></p>
            <p><button type="submit">Sign in</button></p>
            </form>
            <p class="muted">Every sign-in and every action is written to the console's audit.</p>
            """), status);
}
