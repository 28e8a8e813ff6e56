using System.Collections;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The home page's checks each time it appears: without a loaded player the loader shows for at most
/// <see cref="UserWaitSeconds"/>, then the connection-failed popup; lists that stay unsettled for
/// <see cref="ListWaitSeconds"/> bring the loading block with its reconnect control.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class HomeController(HomeView view) : Behaviour
{
    public const float UserWaitSeconds = 12f;
    public const float ListWaitSeconds = 2f;
    public const float ReleaseDelaySeconds = 0.5f;

    /// <summary>True while the ongoing list shows it has nothing: an empty list then counts as settled.</summary>
    public static bool NoOngoing;

    /// <summary>True while the last-result list shows it has nothing.</summary>
    public static bool NoLastResult;

    private bool waitingForUser;

    public HomeView View => view;

    /// <summary>Set while home is not on screen: a probe answering then is dropped.</summary>
    public bool notConnected { get; private set; }

    /// <summary>A list is settled once it has an entry or says it has none.</summary>
    public bool ListsSettled => HasEntries(view.Ongoing, view.NoOngoing) || HasEntries(view.LastResult, view.NoLastResult) || (NoOngoing && NoLastResult);

    public static void ResetStatics() => NoOngoing = NoLastResult = false;

    protected override void Awake() => view.Reconnect.OnClick.AddListener(() => _ = checkInternetConnection());

    protected override void OnEnable()
    {
        notConnected = false;
        ShowEmptyStates();
        if (UserManager.sInstance?.CurrentUser is not null)
        {
            _ = UnplayedDuels.OfferReplay();
            return;
        }
        StartRoutine(WaitForUser());
        StartRoutine(CheckLists());
    }

    protected override void OnDisable()
    {
        notConnected = true;
        // Leaving home ends the wait: its loader must not stay behind.
        if (waitingForUser) Loader?.HideLoader();
        waitingForUser = false;
    }

    /// <summary>The reconnect control: probes the connectivity page, and on success releases the loading block.</summary>
    public async Task checkInternetConnection()
    {
        if (EventsController.sInstance is not { } events) return;
        var online = false;
        await events.checkInternetConnection(ok => online = ok);
        if (notConnected || !Node.IsLive) return;
        if (!online)
        {
            Runtime.Log.Info("Home reconnect: still offline.");
            return;
        }
        view.ReconnectMessage.SetActive(false);
        StartRoutine(ReleaseLoadingBloc());
    }

    private static LoaderController? Loader => LoaderManager.sInstance?.LoaderController;

    // Until the list piece fills them, each list shows its empty state and says so through its flag.
    private void ShowEmptyStates()
    {
        NoOngoing = ShowEmptyState(view.Ongoing, view.NoOngoing);
        NoLastResult = ShowEmptyState(view.LastResult, view.NoLastResult);
    }

    private static bool ShowEmptyState(Node list, Node emptyState)
    {
        var empty = !HasEntries(list, emptyState);
        emptyState.SetActive(empty);
        return empty;
    }

    private static bool HasEntries(Node list, Node emptyState) => list.Children.Any(child => child != emptyState && child.ActiveSelf);

    private IEnumerator WaitForUser()
    {
        waitingForUser = true;
        Loader?.ShowLoader(LoaderManager.LOADING);
        var deadline = Time.TimeSinceStart + UserWaitSeconds;
        while (UserManager.sInstance?.CurrentUser is null && Time.TimeSinceStart < deadline) yield return Wait.NextFrame;
        waitingForUser = false;
        if (UserManager.sInstance?.CurrentUser is null)
        {
            ConnectivityController.CURRENT_ACTION = ConnectivityController.HOME_ACTION;
            PopupsController.sInstance?.ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsText.sInstance?.ConnectionFailed() ?? []);
        }
        Loader?.HideLoader();
    }

    private IEnumerator CheckLists()
    {
        notConnected = false;
        var deadline = Time.TimeSinceStart + ListWaitSeconds;
        while (Time.TimeSinceStart < deadline)
        {
            if (ListsSettled) yield break;
            yield return Wait.NextFrame;
        }
        if (ListsSettled || view.LoadingHomeBloc.ActiveSelf) yield break;
        view.LoadingHomeBloc.SetActive(true);
        view.ReconnectMessage.SetActive(true);
    }

    private IEnumerator ReleaseLoadingBloc()
    {
        // Lists still empty: the reconnect message comes back, so the player can try again.
        if (!ListsSettled)
        {
            view.ReconnectMessage.SetActive(true);
            yield break;
        }
        yield return Wait.Seconds(ReleaseDelaySeconds);
        view.LoadingHomeBloc.SetActive(false);
    }
}
#pragma warning restore CA1707, CA2211, IDE1006
