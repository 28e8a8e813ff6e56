using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;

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

    public static ViewsEvents? sInstance;
#pragma warning restore CA1707, IDE1006

    private readonly Dictionary<SdkView, Node> views;
    private readonly List<SdkView> mHistory = [];
    private SdkView? mCurrentMenu;

    public ViewsEvents(IReadOnlyDictionary<SdkView, Node> views, MenuPresenter menu)
    {
        ArgumentNullException.ThrowIfNull(views);
        this.views = new Dictionary<SdkView, Node>(views);
        Menu = menu;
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

    /// <summary>Shows <paramref name="menu"/> in place of the view on top; pushes it when <paramref name="stackMenu"/>.</summary>
    public void GoToMenu(SdkView menu, bool popBeforeGoing, bool stackMenu)
    {
        if (!views.TryGetValue(menu, out var next))
        {
            Runtime.Log.Warning($"No {menu} view in this build; staying on {mCurrentMenu}.");
            return;
        }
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
        Hide(mCurrentMenu);
        foreach (var old in mHistory) Hide(old);
        mHistory.Clear();
        mCurrentMenu = null;
        GoToView(view);
    }

    /// <summary>Back one view; on the first view nothing changes.</summary>
    public void GoBack()
    {
        Runtime.Log.Info($"User event: {BackEvent}");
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

    public void ShowMenuView(MenuView view) => Menu.ShowScene(view);

    /// <summary>Opens <paramref name="view"/> over the current one without touching the history.</summary>
    public void ShowOverlay(SdkView view)
    {
        if (views.TryGetValue(view, out var node)) node.SetActive(true);
        else Runtime.Log.Warning($"No {view} overlay in this build.");
    }

    public void HideOverlay(SdkView view) => Hide(view);

    protected override void Awake() => sInstance = this;

    protected override void OnEnable() => Runtime.Input.BackPressed += OnBackPressed;

    protected override void OnDisable() => Runtime.Input.BackPressed -= OnBackPressed;

    protected override void Start() => _ = LaunchAsync();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    private SdkView? Top => mHistory.Count > 0 ? mHistory[^1] : null;

    private void Hide(SdkView? view)
    {
        if (view is { } shown && views.TryGetValue(shown, out var node)) node.SetActive(false);
    }

    private void OnBackPressed()
    {
        // An open popup takes Escape for itself: the view beneath it stays.
        if (PopupsController.sInstance?.CurrentPopup is not null) return;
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
            var user = await users.getUser();
            if (!Node.IsLive) return;
            if (user is null)
            {
                // The user manager has already reported why (expired session popup, unknown user); the intro leads on.
                OpenFirst(SdkView.Intro);
                return;
            }
            users.CurrentUser = user;
            Runtime.Log.Info($"User event: {LoginWithTokenEvent}");
            OpenFirst(SdkView.Menu);
            Menu.ShowScene(MenuView.Home);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or TaskCanceledException)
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
