using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>Push registrations: added after login and sign-up, removed at logout (which also ends that session).</summary>
public static class DeviceEndpoints
{
    public const string UnknownGameMessage = "Unknown game";
    public const string UnknownPlatformMessage = "Unknown platform";

    public static void MapDevices(this RouteGroupBuilder api)
    {
        api.MapPost("/users/devices", AddAsync).RequireSession();
        api.MapPut("/users/devices", RemoveAsync);
    }

    private static async Task<IResult> AddAsync(HttpContext context, Database database, DeviceRegistrations devices, KnownGames games)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var userId = form.Required("user_id");
        var gameId = form.Required("game_id");
        var deviceId = form.Required("device_id");
        var platform = form.Required("platform");
        if (userId != context.SessionUserId()) return Envelope.Refuse(Envelope.NotAllowedMessage);
        // A device without a push token has nothing to register.
        if (deviceId.Length == 0) return Envelope.Ok(null);
        if (!games.Exists(gameId)) return Envelope.Refuse(UnknownGameMessage);
        if (!DeviceRegistrations.IsKnownPlatform(platform)) return Envelope.Refuse(UnknownPlatformMessage);
        await database.WriteAllAsync(
            write => devices.AddAsync(write.Connection, write.Transaction, userId, gameId, deviceId, platform),
            context.RequestAborted).ConfigureAwait(false);
        return Envelope.Ok(null);
    }

    /// <summary>
    /// Public, since logout sends whatever token it still holds. With a valid token the form must name its user, and
    /// the session ends; without one, only a registration matching all three values is removed. Always success.
    /// </summary>
    private static async Task<IResult> RemoveAsync(HttpContext context, Database database, DeviceRegistrations devices, SessionStore sessions)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var userId = form.Optional("user_id");
        var sessionUser = await sessions.UserIdAsync(context).ConfigureAwait(false);
        if (sessionUser is not null && sessionUser != userId) return Envelope.Ok(null);

        await database.WriteAllAsync(
            write => devices.RemoveAsync(write.Connection, write.Transaction, userId, form.Optional("game_id"), form.Optional("device_id")),
            context.RequestAborted).ConfigureAwait(false);
        if (sessionUser is not null) await sessions.EndAsync(context.Request).ConfigureAwait(false);
        return Envelope.Ok(null);
    }
}
