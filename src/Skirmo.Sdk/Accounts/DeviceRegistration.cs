using System.Security.Cryptography;
using System.Text;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// Registers this device for push messages once per device and account: after a login, a sign-up or a launch with
/// a stored session, unless this device already registered this player with its current push token. What was
/// registered is remembered in an SDK preference, which logout clears (logout also removes the registration on
/// the service), so the next player on the device registers anew. A device without a push token has nothing to
/// register. A failure never costs the login: the next one tries again.
/// </summary>
public sealed class DeviceRegistration(UserManager users, Preferences preferences, Log log)
{
    /// <summary>A digest of the (player, game, push token) registered last from this device.</summary>
    public const string RegisteredPreference = "RegisteredDevice";

    /// <summary>True when a registration was sent and accepted now.</summary>
    public async Task<bool> EnsureRegistered()
    {
        ArgumentNullException.ThrowIfNull(users);
        var userId = users.getCurrentUserId();
        var deviceToken = preferences.GetString(UserManager.DeviceTokenPreference);
        if (!ServiceId.IsValid(userId) || deviceToken.Length == 0) return false;
        var marker = Digest(userId!, GamesManager.GAME_ID, deviceToken);
        if (preferences.GetString(RegisteredPreference) == marker) return false;
        try
        {
            var reply = await users.AddDevice(userId!, GamesManager.GAME_ID, deviceToken, users.DevicePlatform());
            if (!reply.Succeeded)
            {
                log.Warning($"The device was not registered ({reply.Kind}); the next login tries again.");
                return false;
            }
        }
        catch (Exception e) when (Core.ScreenEntry.IsRequestFault(e))
        {
            log.Warning($"The device was not registered: {e.Message}");
            return false;
        }
        preferences.SetString(RegisteredPreference, marker);
        return true;
    }

    // The push token is a secret of the device: only its digest is kept beside it.
    private static string Digest(string userId, string gameId, string deviceToken) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(userId + "\n" + gameId + "\n" + deviceToken)));
}
