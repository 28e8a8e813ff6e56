using System.Security.Cryptography;
using Skirmo.Engine.Storage;

namespace Skirmo.Desktop;

/// <summary>
/// The desktop has no push-message service, so the device token the SDK registers after a login is this
/// installation's own id: made once, kept in the host's preferences (a player's logout leaves it), so every
/// account signed in here registers the same device.
/// </summary>
public static class DesktopDeviceId
{
    public const string Prefix = "desktop-";

    /// <summary>The id kept under <paramref name="key"/>, made now when there is none.</summary>
    public static string Ensure(Preferences preferences, string key)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (preferences.GetString(key) is { Length: > 0 } existing) return existing;
        var id = Prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        preferences.SetString(key, id);
        return id;
    }
}
