using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>Fills a badge with a player's avatar and flag once they arrive; a picture that cannot be fetched leaves the badge as it was.</summary>
internal static class PlayerPictures
{
    /// <param name="stillWanted">False once the badge shows someone else or its view was left.</param>
    public static async Task Show(PlayerBadge badge, string? avatar, string? countryCode, Behaviour owner, Func<bool> stillWanted)
    {
        if (UserManager.sInstance is not { } users) return;
        try
        {
            if (await users.getAvatar(avatar) is { } sprite && stillWanted()) badge.ShowAvatar(sprite);
            if (await users.GetFlagBytes(countryCode) is { } flag && stillWanted()) badge.ShowFlag(new Sprite(flag, "flag"));
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            owner.Runtime.Log.Warning($"Player pictures not shown: {e.Message}");
        }
    }

    /// <summary>The signed-in player's own avatar and flag, as the header last loaded them.</summary>
    public static void ShowCurrentUser(PlayerBadge badge)
    {
        badge.Clear();
        if (UserManager.sInstance is not { } users) return;
        badge.Username.Text = users.CurrentUser?.username ?? "";
        if (users.CurrentAvatarBytesString is { } avatar) badge.ShowAvatar(avatar);
        if (users.CurrentFlagBytes is { } flag) badge.ShowFlag(new Sprite(flag, "flag"));
    }
}
