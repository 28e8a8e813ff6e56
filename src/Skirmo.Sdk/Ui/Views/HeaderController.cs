using System.Globalization;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Wallet;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// Fills the header from a user: name, pro mark, balances, then the flag and the avatar once they arrive. Each
/// time the header appears it shows the current player at once and refreshes from the service.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Operation names as the SDK's screens call them.
public sealed class HeaderController(HeaderView view) : Behaviour
{
    private User? mUser;

    public HeaderView View => view;

    /// <summary>The bottom bar whose market tab the header's market control selects.</summary>
    public BottomMenuController? BottomMenu { get; set; }

    /// <summary>The header's market control: the market tab is selected; the sub-view's synchroniser unfocuses the rest.</summary>
    public void OnMarketClick() => BottomMenu?.SelectMarket();

    /// <summary>Crowns per currency unit used for the cash balance; the currency follows the player's country.</summary>
    public int MultiplierFactor { get; private set; } = MoneyText.EuroFactor;

    /// <summary>How old a read of the player may be for the header to show it instead of reading again.</summary>
    public static readonly TimeSpan FreshUser = TimeSpan.FromSeconds(5);

    protected override void OnEnable()
    {
        if (UserManager.sInstance is not { } users) return;
        if (users.CurrentUser is { } current) Show(current);
        _ = RefreshAsync(users);
    }

    /// <summary>Writes the user's texts now, then fetches the flag and avatar.</summary>
    public Task UpdateHeaderInfo(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        UserManager.sInstance?.UpdateUserCredit(
            user.money_credit.ToString(CultureInfo.InvariantCulture),
            user.bubble_credit.ToString(CultureInfo.InvariantCulture));
        return Init(user);
    }

    public async Task Init(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        Show(user);
        if (UserManager.sInstance is not { } users) return;
        try
        {
            if (await users.GetFlagBytes(user.country_code) is { } flag && Node.IsLive && ReferenceEquals(mUser, user))
                view.ShowFlag(new Sprite(flag, "flag"));
            if (await users.getAvatar(user.avatar) is { } avatar && Node.IsLive && ReferenceEquals(mUser, user))
            {
                view.ShowAvatar(avatar);
                users.CurrentAvatarBytesString = avatar;
            }
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // A picture that cannot be fetched leaves the header's picture as it was.
            Runtime.Log.Warning($"Header pictures not shown: {e.Message}");
        }
    }

    private void Show(User user)
    {
        mUser = user;
        MultiplierFactor = MoneyText.CurrentFactor;
        view.Username.Text = user.username ?? "";
        view.ProLabel.SetActive(user.money_credit > 0);
        view.VirtualMoney.Text = MoneyText.Bubbles(user.bubble_credit);
        view.RealMoney.Text = MoneyText.Crowns(user.money_credit, MultiplierFactor);
    }

    private async Task RefreshAsync(UserManager users)
    {
        if (string.IsNullOrEmpty(users.getCurrentSessionToken())) return;
        // Right after the launch's or a login's read the header shows that one instead of asking again.
        var user = await users.GetRecentUser(FreshUser);
        // With no user the header keeps its content.
        if (user is not null && Node.IsLive && Node.ActiveInHierarchy) await UpdateHeaderInfo(user);
    }
}
#pragma warning restore CA1707, IDE1006
