using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The end of a money request whose answer never came, even under its idempotency key: the player's record is read
/// again, so the balances on screen are the service's and nothing is guessed. An unreadable answer gets the
/// server-error popup here; a lost connection or a server fault already got its popup from the gateway.
/// </summary>
public static class UnknownMoneyOutcome
{
    /// <summary>The player's record as the service holds it now; null when it cannot be read either.</summary>
    public static async Task<User?> Resolve(string what, ReplyKind kind)
    {
        if (kind == ReplyKind.Unreadable) SdkPorts.Screens?.OnUnreadableReply(what);
        if (UserManager.sInstance is not { } users) return null;
        User? user = null;
        try
        {
            user = await users.getUser();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            users.Runtime.Log.Warning($"After the {what}, the player's record could not be read either: {e.Message}");
        }
        if (user is not null) SdkPorts.Screens?.ShowPlayer(user);
        return user;
    }
}
