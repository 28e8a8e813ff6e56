/*
 * Maps two form posts: one asks PasswordResets to mail a code, the other sets a new password. The
 * second serves two flows, chosen by whether the form carries the current password. With it, the
 * session's user is checked and updated here; without it, the e-mail address and code go to
 * PasswordResets, which decides and writes in its own transaction.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// The reset code request, the reset with that code (public) and the change from the security screen (needs the
/// session and the current password). The code never appears in a reply.
/// </summary>
public static class PasswordEndpoints
{
    public const string UpdatedMessage = "Password updated";
    public const string InvalidCodeMessage = "Invalid code";
    public const string WrongPasswordMessage = "Wrong password";
    public const string InvalidPasswordMessage = "Invalid password";

    private const string CurrentPasswordField = "current_password";

    /// <summary>
    /// Neither route requires a session, since a player who forgot the password has none;
    /// UpdateAsync checks the session itself in the flow that needs it.
    /// </summary>
    public static void MapPasswords(this RouteGroupBuilder api)
    {
        api.MapPost("/users/reset/password", SendCodeAsync);
        api.MapPost("/users/update/password", UpdateAsync);
    }

    /// <summary>Bare <c>{"success": bool}</c>, the SDK's own form for this reply.</summary>
    private static async Task<IResult> SendCodeAsync(HttpContext context, PasswordResets resets)
    {
        var email = (await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false)).Required("email");
        // False means an unknown address or a reached hourly limit; the reply does not say which.
        var sent = await resets.SendCodeAsync(email).ConfigureAwait(false);
        return Results.Json(new CodeSent(sent), ServiceJson.Options);
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, ISessionReader sessions, PasswordResets resets, Database database, UserStore users, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var newPassword = form.Required("password");
        // The field's presence picks the flow, so a reset sent with a session token but without
        // this field still needs a code.
        if (form.TryGetValue(CurrentPasswordField, out var currentPassword))
        {
            if (await sessions.UserIdAsync(context).ConfigureAwait(false) is not { } userId) return Envelope.Unauthorized();
            // Refused before the connection is opened and the slow password check runs.
            if (newPassword.Length == 0) return Envelope.Refuse(InvalidPasswordMessage);
            await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
            // A user that no longer exists gets the same refusal as a wrong password.
            if (await users.FindAsync(connection, userId).ConfigureAwait(false) is not { } user
                || !PasswordHasher.Verify(currentPassword, user.PasswordHash))
                return Envelope.Refuse(WrongPasswordMessage);
            // Other sessions stay: the player changes his password, nobody is being locked out.
            await users.SetPasswordAsync(connection, userId, PasswordHasher.Hash(newPassword), clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
            return Envelope.Ok(null, UpdatedMessage);
        }

        var email = form.Required("email");
        var code = form.Required("code");
        // Checked before ResetAsync, so an empty new password neither spends the code nor counts
        // as a wrong try.
        if (newPassword.Length == 0) return Envelope.Refuse(InvalidPasswordMessage);
        // Unknown address, expired or spent code and wrong digits all come back as false and share
        // one message.
        return await resets.ResetAsync(email, code, newPassword).ConfigureAwait(false)
            ? Envelope.Ok(null, UpdatedMessage)
            : Envelope.Refuse(InvalidCodeMessage);
    }

    private sealed record CodeSent([property: System.Text.Json.Serialization.JsonPropertyName("success")] bool Success);
}
