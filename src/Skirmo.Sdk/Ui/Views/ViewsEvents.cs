using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The SDK scene's top-level views: one shown at a time, with a history for Back (Escape). At start it opens the
/// intro for a player without a session, or reads the stored player and opens the main menu's home.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class ViewsEvents : Behaviour, IViewNavigation
{
    public const string BackEvent = "Back Button";
    public const string LoginWithTokenEvent = "Login with Token";

    /// <summary>The breadcrumb category of every move between views.</summary>
    public const string NavigationCrumb = "navigation";

    public static ViewsEvents? sInstance;
#pragma warning restore CA1707, IDE1006

    private readonly Dictionary<SdkView, Node> views;
    private readonly List<SdkView> mHistory = [];
    private readonly List<SdkView> overlays = [];
    private SdkView? mCurrentMenu;
    private UserManager? userSource;
    private bool signupPending;

    public ViewsEvents(IReadOnlyDictionary<SdkView, Node> views, MenuPresenter menu)
    {
        ArgumentNullException.ThrowIfNull(views);
        this.views = new Dictionary<SdkView, Node>(views);
        Menu = menu;
        menu.TabClick = TabClick;
        foreach (var node in this.views.Values) node.SetActive(false);
    }

    public static ViewsEvents Get => sInstance ?? throw new InvalidOperationException("The SDK scene is not loaded: no views.");

    public MenuPresenter Menu { get; }

    /// <summary>The views from the first to the one on screen.</summary>
    public IReadOnlyList<SdkView> History => mHistory;

    public SdkView? GetCurrentMenu() => mCurrentMenu;

    /// <summary>True once the launch chose its first view.</summary>
    public bool Launched { get; private set; }

    public bool IsShown(SdkView view) => views.TryGetValue(view, out var node) && node.ActiveSelf;

    public void GoToView(SdkView view) => GoToMenu(view, popBeforeGoing: false, stackMenu: true);

    public void ReplaceWith(SdkView view) => GoToMenu(view, popBeforeGoing: false, stackMenu: false);

    /// <summary>Shows <paramref name="menu"/> in place of the view on top; pushes it when <paramref name="stackMenu"/>.</summary>
    public void GoToMenu(SdkView menu, bool popBeforeGoing, bool stackMenu)
    {
        if (!views.TryGetValue(menu, out var next))
        {
            Runtime.Log.Warning($"No {menu} view in this build; staying on {mCurrentMenu}.");
            return;
        }
        SdkPorts.Breadcrumbs.Add(NavigationCrumb, $"view {menu}");
        // An overlay belongs to the view it was opened over.
        HideOverlays();
        // The view already on top is only brought back if hidden: never stacked twice.
        if (Top == menu)
        {
            if (mCurrentMenu != menu) Hide(mCurrentMenu);
            next.SetActive(true);
            mCurrentMenu = menu;
            return;
        }
        if (popBeforeGoing && mHistory.Count > 0)
        {
            Hide(Top);
            mHistory.RemoveAt(mHistory.Count - 1);
        }
        // The view on screen may be one shown without stacking, above the history's top.
        Hide(mCurrentMenu);
        Hide(Top);
        next.SetActive(true);
        if (stackMenu) mHistory.Add(menu);
        mCurrentMenu = menu;
    }

    /// <summary>Starts the history afresh at <paramref name="view"/>: after a login or a logout, Back leads nowhere older.</summary>
    public void ResetTo(SdkView view)
    {
        HideOverlays();
        Hide(mCurrentMenu);
        foreach (var old in mHistory) Hide(old);
        mHistory.Clear();
        mCurrentMenu = null;
        GoToView(view);
    }

    /// <summary>Back one view; on the first view nothing changes.</summary>
    public void GoBack()
    {
        UserEvent(BackEvent);
        SdkPorts.Breadcrumbs.Add(NavigationCrumb, "back");
        // A view shown without stacking goes back to the history's top; otherwise the top is popped.
        if (mCurrentMenu == Top)
        {
            if (mHistory.Count < 2) return;
            mHistory.RemoveAt(mHistory.Count - 1);
        }
        Hide(mCurrentMenu);
        mCurrentMenu = Top;
        if (Top is { } top) views[top].SetActive(true);
    }

    public void ShowMenuView(MenuView view) => ShowScene(view);

    public void ShowScene(MenuView view)
    {
        SdkPorts.Breadcrumbs.Add(NavigationCrumb, $"menu {view}");
        Menu.ShowScene(view);
    }

    public void ShowLastView() => Menu.ShowLastView();

    // ---- the menu's clicks: each is logged as a user event first ----------------------------------------

    public void HomeClick() => TabScene("Home Click", MenuView.Home);

    public void HaveFunClick() => TabScene("Have fun Click", MenuView.HaveFun);

    public void WinMoneyClick()
    {
        BottomMenuController.currentPage = 0;
        TabScene("Win Money Click", MenuView.WinMoney);
    }

    public void MarketClick() => TabScene("Market Click", MenuView.Market);

    public void LeaderboardClick() => TabScene("Leaderboard Click", MenuView.Leaderboard);

    public void AchievementsClick() => TabScene("Achivements Click", MenuView.Achievements);

    public void SettingsClick()
    {
        UserEvent("Settings Click");
        ShowScene(MenuView.Settings);
    }

    public void SecurityClick()
    {
        UserEvent("Security Click");
        ShowScene(MenuView.Security);
    }

    public void LegalClick() => BarlessScene("Legal Click", MenuView.Legal);

    public void ContactClick() => BarlessScene("Contact Click", MenuView.Contact);

    /// <summary>The wallet; where the player came from is already remembered, so <paramref name="lastView"/> is not needed.</summary>
    public void WalletClick(string? lastView = null) => BarlessScene("Wallet Click", MenuView.Wallet);

    public void PersonalInfoclick() => ClickTo("Personal Info Click", SdkView.PersonalInfo);

    public void HistoryClick() => ClickTo("History Click", SdkView.History);

    public void GiftOrdersClick() => ClickTo("Gift Orders Click", SdkView.GiftOrderHistory);

    private void TabClick(MenuView view)
    {
        switch (view)
        {
            case MenuView.Home: HomeClick(); break;
            case MenuView.HaveFun: HaveFunClick(); break;
            case MenuView.WinMoney: WinMoneyClick(); break;
            case MenuView.Market: MarketClick(); break;
            case MenuView.Leaderboard: LeaderboardClick(); break;
            case MenuView.Achievements: AchievementsClick(); break;
            case MenuView.Settings: SettingsClick(); break;
            default: ShowScene(view); break;
        }
    }

    private void TabScene(string userEvent, MenuView view)
    {
        UserEvent(userEvent);
        Menu.BottomMenu.Show();
        ShowScene(view);
    }

    private void BarlessScene(string userEvent, MenuView view)
    {
        UserEvent(userEvent);
        ShowScene(view);
        Menu.ShowBottomBar(false);
    }

    private void ClickTo(string userEvent, SdkView view)
    {
        UserEvent(userEvent);
        GoToMenu(view, popBeforeGoing: false, stackMenu: true);
    }

    private static void UserEvent(string name) => SdkPorts.Analytics.Send(AnalyticsEvent.User(name));

    /// <summary>Opens <paramref name="view"/> over the current one without touching the history.</summary>
    public void ShowOverlay(SdkView view)
    {
        SdkPorts.Breadcrumbs.Add(NavigationCrumb, $"overlay {view}");
        if (!views.TryGetValue(view, out var node))
        {
            Runtime.Log.Warning($"No {view} overlay in this build.");
            return;
        }
        node.SetActive(true);
        node.SetAsLastSibling();
        overlays.Remove(view);
        overlays.Add(view);
    }

    public void HideOverlay(SdkView view)
    {
        overlays.Remove(view);
        Hide(view);
    }

    /// <summary>The overlays on screen, the one on top last.</summary>
    public IReadOnlyList<SdkView> Overlays => overlays;

    private void HideOverlays()
    {
        foreach (var overlay in overlays.ToArray()) HideOverlay(overlay);
    }

    protected override void Awake() => sInstance = this;

    protected override void OnEnable() => Runtime.Input.BackPressed += OnBackPressed;

    protected override void OnDisable() => Runtime.Input.BackPressed -= OnBackPressed;

    protected override void Start()
    {
        userSource = UserManager.sInstance;
        if (userSource is not null) userSource.UserNotFound += OnUserNotFound;
        _ = LaunchAsync();
    }

    protected override void OnDestroy()
    {
        if (userSource is not null) userSource.UserNotFound -= OnUserNotFound;
        userSource = null;
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    // The stored player no longer exists: a new account is the way on. During the launch the intro goes first,
    // so Back from the sign-up still leads somewhere.
    private void OnUserNotFound()
    {
        if (!Node.IsLive) return;
        if (Launched) GoToView(SdkView.Signup);
        else signupPending = true;
    }

    private SdkView? Top => mHistory.Count > 0 ? mHistory[^1] : null;

    private void Hide(SdkView? view)
    {
        if (view is { } shown && views.TryGetValue(shown, out var node)) node.SetActive(false);
    }

    private void OnBackPressed()
    {
        // An open popup takes Escape for itself (closing it when it can be closed): the view beneath it stays.
        if (PopupsController.sInstance is { HasOpenPopup: true } popups)
        {
            popups.CloseTopPopup();
            return;
        }
        // An overlay closes before the view beneath it steps back.
        if (overlays.Count > 0)
        {
            HideOverlay(overlays[^1]);
            return;
        }
        // The view on screen may step back inside itself first (the login's reset cards).
        if (mCurrentMenu is { } current && views[current].GetBehaviour<IBackHandler>() is { } handler && handler.HandleBack()) return;
        GoBack();
    }

    private async Task LaunchAsync()
    {
        try
        {
            var users = UserManager.sInstance;
            if (users is null || string.IsNullOrEmpty(users.getCurrentSessionToken()) || !ServiceId.IsValid(users.getCurrentUserId()))
            {
                OpenFirst(SdkView.Intro);
                return;
            }
            var user = await users.getLaunchUser();
            if (!Node.IsLive) return;
            if (user is null)
            {
                // The user manager has already reported why (expired session popup, unknown user); the intro leads on.
                OpenFirst(SdkView.Intro);
                if (signupPending) GoToView(SdkView.Signup);
                signupPending = false;
                return;
            }
            users.CurrentUser = user;
            UserEvent(LoginWithTokenEvent);
            SdkPorts.Analytics.SetUserInfo();
            // A session kept from before this device registered it (or whose registration failed) registers now.
            _ = users.Devices.EnsureRegistered();
            OpenFirst(SdkView.Menu);
            ShowScene(MenuView.Home);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Error($"The stored player could not be read: {e.Message}");
            if (Node.IsLive) OpenFirst(SdkView.Intro);
        }
    }

    private void OpenFirst(SdkView view)
    {
        GoToView(view);
        Launched = true;
    }
}
