/*
 * Gives telemetry a live view of the game and player: all but the product name is read anew on
 * each access, so a login or logout shows at once.
 */
using System.Reflection;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Telemetry;

namespace Skirmo.Sdk.Composition;

/// <summary>The game record and the signed-in player, as telemetry reports them.</summary>
internal sealed class SdkTelemetryContext(Runtime runtime) : ITelemetryContext
{
    public string GameId => GamesManager.GAME_ID;
    public string GameName => GamesManager.GAME_NAME;
    /// <summary>
    /// Fixed at construction; "Skirmo" stands in when the process has no managed entry assembly.
    /// </summary>
    public string ProductName { get; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Skirmo";
    public string Platform => runtime.Device.Platform;

    /// <summary>
    /// Null without a user or with an empty id; a null username becomes "".
    /// </summary>
    public TelemetryPlayer? Player =>
        UserManager.sInstance?.CurrentUser is { _id: { Length: > 0 } id } user
            ? new TelemetryPlayer(id, user.username ?? "", user.email, user.firstname, user.lastname)
            : null;

    public string? SessionToken => UserManager.sInstance?.getCurrentSessionToken();
}
