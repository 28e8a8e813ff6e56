using Skirmo.Engine.Hosting;

namespace Skirmo.Sdk.Core;

/// <summary>The top-level views of the SDK scene.</summary>
public enum SdkView
{
    Intro,
    Signup,
    Login,
    Menu,
    Matchmaking,
    PersonalInfo,
    BankingInfo,
    Profile,
    History,
    GiftOrderHistory,
    Result,
    Replay,
    Brackets,
}

/// <summary>The main menu's sub-views.</summary>
public enum MenuView
{
    Home,
    WinMoney,
    HaveFun,
    Wallet,
    Settings,
    Market,
    Leaderboard,
    Achievements,
    Contact,
    Security,
    Legal,
}

/// <summary>
/// The views and menus the controller moves between; the view manager plugs in here. Until it exists,
/// <see cref="LoggingViewNavigation"/> says where the player would have gone.
/// </summary>
public interface IViewNavigation
{
    void GoToView(SdkView view);
    void ShowMenuView(MenuView view);
    void HideOverlay(SdkView view);
    void ShowOverlay(SdkView view);
    void GoBack();

    /// <summary>True while <paramref name="view"/> is on screen.</summary>
    bool IsShown(SdkView view);

    /// <summary>Shows <paramref name="view"/> with nothing behind it to go back to.</summary>
    void ResetTo(SdkView view);

    /// <summary>Shows <paramref name="view"/> in place of the one on top, so Back skips it.</summary>
    void ReplaceWith(SdkView view);
}

public sealed class LoggingViewNavigation(Log log) : IViewNavigation
{
    private void Say(string what) => log.Info($"Navigation (no views yet): {what}");

    public void GoToView(SdkView view) => Say($"go to {view}");
    public void ShowMenuView(MenuView view) => Say($"menu {view}");
    public void HideOverlay(SdkView view) => Say($"hide overlay {view}");
    public void ShowOverlay(SdkView view) => Say($"show overlay {view}");
    public void GoBack() => Say("back");
    public bool IsShown(SdkView view) => false;
    public void ResetTo(SdkView view) => Say($"reset to {view}");
    public void ReplaceWith(SdkView view) => Say($"replace with {view}");
}
