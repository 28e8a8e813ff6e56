/*
 * Serves GET and PUT on a single user's path, both behind a session. Reading compares the path id
 * with the session's user id to choose between the full own record and the public fields. Updating
 * is allowed for the own id only: it parses the form against the stored user, writes the accepted
 * changes, and answers with the record read back.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>Reading a user (the own record, or another player's public fields) and the personal-field update.</summary>
public static class UserEndpoints
{
    public const string InvalidValueMessage = "Invalid value";

    public static void MapUsers(this RouteGroupBuilder api)
    {
        // The doubled braces are literal ones in the interpolated string, giving a route of the
        // form /users/{id:constraint}; an id that fails the constraint does not match the route.
        var user = $"/users/{{id:{RecordIds.RouteConstraint}}}";
        api.MapGet(user, ReadAsync).RequireSession();
        api.MapPut(user, UpdateAsync).RequireSession();
    }

    private static async Task<IResult> ReadAsync(string id, HttpContext context, Database database, UserStore users, UserRecords records)
    {
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        if (id == context.SessionUserId())
            return await records.LoadOwnAsync(connection, id).ConfigureAwait(false) is { } own ? Envelope.Ok(own) : NotFound();
        return await users.FindAsync(connection, id).ConfigureAwait(false) is { } other ? Envelope.Ok(records.Public(other)) : NotFound();
    }

    private static async Task<IResult> UpdateAsync(string id, HttpContext context, Database database, UserStore users, UserRecords records,
        AvatarPolicy avatars, TimeProvider clock)
    {
        // Refused before the body is read or a connection opened.
        if (id != context.SessionUserId()) return Envelope.Refuse(Envelope.NotAllowedMessage);
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        if (await users.FindAsync(connection, id).ConfigureAwait(false) is not { } user) return NotFound();

        var now = clock.GetUtcNow();
        // The parser needs the stored user as well as the form, and today's date in UTC. A null
        // result refuses the whole form, so no field is written when one is rejected.
        if (ProfileUpdate.Parse(form, user, DateOnly.FromDateTime(now.UtcDateTime), avatars.IsOwnPicture) is not { } changes)
            return Envelope.Refuse(InvalidValueMessage);
        await database.WriteAllAsync(
            write => users.UpdateProfileAsync(write.Connection, id, changes, now.ToUnixTimeMilliseconds(), write.Transaction),
            context.RequestAborted).ConfigureAwait(false);
        // Read after the write, so the reply shows what was stored, not what was sent: a birthdate
        // already set, for example, stays as it was.
        return Envelope.Ok(await records.LoadOwnAsync(connection, id).ConfigureAwait(false));
    }

    private static IResult NotFound() => Envelope.NotFound(UserRecords.NotFoundMessage);
}
