using System.Collections;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Lists;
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
public sealed class HomeController(HomeView view, MatchListController ongoing, MatchListController lastResults) : Behaviour
{
    public const float UserWaitSeconds = 12f;
    public const float ListWaitSeconds = 2f;
    public const float ReleaseDelaySeconds = 0.5f;

    /// <summary>True while the ongoing list shows it has nothing: an empty list then counts as settled.</summary>
    public static bool NoOngoing;

    /// <summary>True while the last-result list shows it has nothing.</summary>
    public static bool NoLastResult;

    private bool waitingForUser;
    private ScoreSubmission? scores;

    // Unplayed duels already offered in this run: the replay view opens by itself once per duel, never in a loop.
    private static readonly HashSet<string> ReplaysOffered = [];

    public HomeView View => view;

    /// <summary>Set while home is not on screen: a probe answering then is dropped.</summary>
    public bool notConnected { get; private set; }

    /// <summary>A list is settled once it has an entry or says it has none.</summary>
    public bool ListsSettled => ongoing.Rows.Count > 0 || lastResults.Rows.Count > 0 || (NoOngoing && NoLastResult);

    /// <summary>The pull-to-refresh or score reload under way, for tests.</summary>
    public Task LastRefresh { get; private set; } = Task.CompletedTask;

    /// <summary>Raised when whether some listed match waits for the player changes (the home tab's dot).</summary>
    public event Action<bool>? NeedsPlayerChanged;

    public static void ResetStatics()
    {
        NoOngoing = NoLastResult = false;
        ReplaysOffered.Clear();
    }

    protected override void Awake()
    {
        view.Reconnect.OnClick.AddListener(() => _ = checkInternetConnection());
        view.Scroll.OnRefresh.AddListener(() => LastRefresh = PullToRefresh());
        ongoing.Changed += OnListChanged;
        lastResults.Changed += OnListChanged;
    }

    protected override void OnEnable()
    {
        notConnected = false;
        // A score settled while home shows (one kept from an earlier run) changes its lists.
        scores = ScoreSubmission.sInstance;
        if (scores is not null) scores.ScoreSettled += OnScoreSettled;
        if (UserManager.sInstance?.CurrentUser is not null) return;
        StartRoutine(WaitForUser());
        StartRoutine(CheckLists());
    }

    protected override void OnDisable()
    {
        notConnected = true;
        if (scores is not null) scores.ScoreSettled -= OnScoreSettled;
        scores = null;
        // Leaving home ends the wait: its loader must not stay behind.
        if (waitingForUser) Loader?.HideLoader();
        waitingForUser = false;
    }

    private void OnScoreSettled() => LastRefresh = Task.WhenAll(ongoing.Reload(report: false), lastResults.Reload(report: false));

    // Both lists and the header's balances, read again; the spinner stays until all three answered.
    private async Task PullToRefresh()
    {
        try
        {
            var user = UserManager.sInstance is { } users ? RefreshPlayer(users) : Task.CompletedTask;
            await Task.WhenAll(ongoing.Reload(report: true), lastResults.Reload(report: true), user);
        }
        finally
        {
            view.Scroll.EndRefresh();
        }
    }

    private async Task RefreshPlayer(UserManager users)
    {
        try
        {
            if (await users.getUser() is { } user) SdkPorts.Screens?.ShowPlayer(user);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Info($"The player could not be read again: {e.Message}");
        }
    }

    private void OnListChanged()
    {
        NoOngoing = ongoing.ShowsEmpty;
        NoLastResult = lastResults.ShowsEmpty;
        NeedsPlayerChanged?.Invoke(ongoing.NeedsPlayer || lastResults.NeedsPlayer);
        // A duel joined and never played is offered at once, as the player comes home; once per duel and run.
        if (Node.ActiveInHierarchy && ongoing.Rows.FirstOrDefault(row => row.State == MatchState.Unplayed) is { } unplayed
            && ReplaysOffered.Add(unplayed.ChallengeId) && SdkPorts.HasNavigation && SdkPorts.Navigation.IsShown(SdkView.Menu))
            MatchOpener.OpenReplay(unplayed.Entry);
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
