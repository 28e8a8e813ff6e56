using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Scenes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Composition;

/// <summary>
/// The facade the host game talks to: <see cref="Enter"/> runs the launch (probe, services configuration, game
/// record, pictures, translations) and opens the SDK's scene; <see cref="setResult"/> hands over a match's score.
/// Nothing here throws into the host: a launch step that fails is logged and the loader goes away.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // The facade's members carry the names host games call.
public sealed class Skirmo : Behaviour
{
    public const int FramesPerSecond = 60;

    public const string MissingGameIdLine = "Please Insert game id in GamesManager Class(gameId)";
    public const string IncompleteIntegrationLine = "Please complete the game integration before starting";
    public const string UnknownGameLine = "Please verify your game ID";

    public static Skirmo? sInstance;

    /// <summary>Set by the host: <see cref="Enter"/> then offers the store download instead of opening the SDK.</summary>
    public static bool isFromSkirmoStore;

    private static bool gameOver;
#pragma warning restore CA2211, CA1707, IDE1006

    private readonly SkirmoSdkOptions options;
    private Log log = new();
    private bool errorReportsStarted;

    public Skirmo(SkirmoSdkOptions? options = null)
    {
        this.options = options ?? new SkirmoSdkOptions();
        DevelopmentMode = this.options.DevelopmentMode;
        OverlayActivated = this.options.OverlayActivated;
    }

    public static Skirmo Get =>
        sInstance ?? throw new InvalidOperationException("The Skirmo facade does not exist: call SkirmoSdk.Register first.");

    /// <summary>True once the SDK has been entered; never cleared. While set, the host routes its score to <see cref="setResult"/>.</summary>
    public bool IsSkirmo { get; private set; }

    public bool DevelopmentMode { get; set; }

    public bool OverlayActivated { get; set; }

#pragma warning disable CA1051, IDE1006 // Named as the SDK's screens know it.
    public SkirmoManagers? mSkirmoManagers;
#pragma warning restore CA1051, IDE1006

    /// <summary>The launch under way or last run; a second <see cref="Enter"/> while it runs is ignored.</summary>
    public Task? CurrentLaunch { get; private set; }

    private SkirmoManagers Bundle => mSkirmoManagers ?? SkirmoManagers.Get;

    private LoaderController Loader => LoaderManager.Get.LoaderController;

    protected override void Awake()
    {
        log = Runtime.Log;
        if (options.SilenceConsoleLog) log.WriteToConsole = false;
        Runtime.TargetFrameRate = FramesPerSecond;
        sInstance = this;
        // The launch needs the managers before any frame has run.
        mSkirmoManagers = SkirmoManagers.Install(Runtime, options);
        var submission = mSkirmoManagers.Node.GetBehaviour<ScoreSubmission>() ?? mSkirmoManagers.Node.AddBehaviour<ScoreSubmission>();
        if (options.Seams.Results is null) mSkirmoManagers.Results = submission;
    }

    protected override void Start()
    {
        if (Runtime.Scenes.GetLoaded(SkirmoSdk.SceneName) is not null) IsSkirmo = true;
        Bundle.Analytics.Send(AnalyticsEvent.Opened(LaunchEvents.GameOpened));
        if (options.WarmUpAtStart) _ = WarmUp();
    }

    private async Task WarmUp()
    {
        try
        {
            await Bundle.WebRequest.HttpsProbe(Endpoint.ProbeURL);
            if (Bundle.Options.ServicesConfiguration.TryRead(out var game, out _) && game?._id is { Length: > 0 } id)
                await Bundle.WebRequest.Read<GameInfo>(Endpoint.classesURL + "/games/" + id, reportFailure: false);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            log.Info($"Warming the connection up failed: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    public void Enter()
    {
        if (isFromSkirmoStore)
        {
            Bundle.Popups.ShowPopup(PopupRequestNames.DOWNLOAD_FROM_STORE, I18n.PopupsText.sInstance?.download_from_store() ?? []);
            return;
        }
        if (CurrentLaunch is { IsCompleted: false })
        {
            log.Info("The SDK is already opening.");
            return;
        }
        CurrentLaunch = OpenSkirmo();
    }

    /// <summary>The final score of the match being played: a duel score goes to the duel, then its result shows.</summary>
    public void setResult(float score) => Bundle.Results.SetResult(score);

    /// <summary>
    /// A duel or bracket match is being played on top of the SDK scene: the host's score then belongs to
    /// <see cref="setResult"/>. A solo round after leaving the SDK is not one.
    /// </summary>
    public bool IsMatchUnderWay =>
        MatchInPlay.Current.Kind.Length > 0 && Runtime.Scenes.GetLoaded(SkirmoSdk.SceneName) is not null;

    /// <summary>The seed of the match under way, the same for both of its players; null outside a match.</summary>
    public int? MatchSeed => IsMatchUnderWay ? MatchSeeds.FromMatchId(ChallengeManager.CurrentChallengeId) : null;

    public static void setGameOver(bool GameOver) => gameOver = GameOver;

    public static bool isGameOver() => gameOver;

    /// <summary>
    /// The launch sequence; it never throws, and it never leaves the loader up. The reads that do not depend on one
    /// another (probe, game record, translations, the stored player) all start at once; the loader still steps
    /// through its texts in order as each result is awaited.
    /// </summary>
    public async Task OpenSkirmo()
    {
        try
        {
            Endpoint.Init(DevelopmentMode);
            ConnectivityController.CURRENT_ACTION = ConnectivityController.ENTER_ESPORT_TOURNAMENT_ACTION;
            Loader.ShowLoader(LoaderManager.CHECKING_CONNECTION);
            var probe = ProbeConnection();
            StartLaunchReads();
            if (!await probe)
            {
                ForgetLaunchReads();
                Bundle.Popups.ShowPopup(PopupRequestNames.INFO_POPUP_CONNECTION_FAILED, I18n.PopupsText.sInstance?.ConnectionFailed() ?? []);
                Loader.HideLoader();
                return;
            }
            Loader.ShowLoader("");
            var ready = await LoadSkirmoConfig();
            if (string.IsNullOrEmpty(GamesManager.GAME_ID))
            {
                ForgetLaunchReads();
                log.Error(MissingGameIdLine);
                Loader.HideLoader();
                return;
            }
            // Without the game record every lobby would be empty and every fee 0: the player stays in the game.
            if (!ready) return;
            IsSkirmo = true;
            InstantiateSentry();
            // A duel score an earlier run could not hand over goes now, once.
            _ = ScoreSubmission.sInstance?.SubmitPendingAtLaunch();
            Bundle.Analytics.Send(AnalyticsEvent.Game(LaunchEvents.EnterSkirmo));
            _ = Runtime.Scenes.LoadScene(SkirmoSdk.SceneName, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            log.Error("Opening the SDK failed", e);
            LoaderManager.sInstance?.LoaderController.HideLoader();
        }
    }

    /// <summary>The launch probe: <paramref name="action"/> gets true when the probe page answered without error.</summary>
    public async Task checkInternetConnection(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(await ProbeConnection());
    }

    private Task<bool> ProbeConnection() => Bundle.WebRequest.HttpsProbe(Endpoint.ProbeURL);

    /// <summary>Reads the services configuration into the games manager, then downloads the assets.</summary>
    public async Task<bool> LoadSkirmoConfig()
    {
        if (!configurationRead) ReadServicesConfiguration();
        configurationRead = false;
        return await DownloadAssets();
    }

    private bool configurationRead;
    private Task<GatewayReply<GameInfo>>? gameRecordRead;
    private Task? translationsRead;

    // The configuration is a local file: read first, so the game record can be asked for alongside the probe.
    private void StartLaunchReads()
    {
        ReadServicesConfiguration();
        configurationRead = true;
        if (!string.IsNullOrEmpty(GamesManager.GAME_ID)) gameRecordRead = ReadGameRecord(Bundle.Games);
        translationsRead = Optional("translations", Bundle.Translations.SavePreferedLanguage);
        UserManager.sInstance?.PrefetchUser();
    }

    // A launch that stops early leaves nothing for a later one to pick up.
    private void ForgetLaunchReads()
    {
        configurationRead = false;
        gameRecordRead = null;
        translationsRead = null;
    }

    private void ReadServicesConfiguration()
    {
        if (Bundle.Options.ServicesConfiguration.TryRead(out var game, out var problem) && game is not null)
        {
            GamesManager.GAME_ID = game._id ?? "";
            GamesManager.GAME_NAME = game.name ?? "";
            GamesManager.GAME_SCENE_NAME = game.game_scene_name ?? "";
        }
        else
        {
            log.Error(IncompleteIntegrationLine);
            log.Warning($"Services configuration: {problem}");
        }
    }

    /// <summary>
    /// The game record, then the background, the icon and the translations. False, with its popup and the loader
    /// hidden, when the record could not be had: a game the service does not know, or a read that kept failing.
    /// </summary>
    public async Task<bool> DownloadAssets()
    {
        var games = Bundle.Games;
        var reply = await (TakeStarted(ref gameRecordRead) ?? ReadGameRecord(games));
        if (reply.Data is not { } info)
        {
            if (reply.Kind == ReplyKind.Refused) log.Error(UnknownGameLine);
            Loader.HideLoader();
            var connection = reply.Kind == ReplyKind.Offline;
            Bundle.Popups.ShowPopup(connection ? PopupRequestNames.INFO_POPUP_CONNECTION_FAILED : PopupRequestNames.INFO_POPUP_SERVER_ERROR,
                (connection ? I18n.PopupsText.sInstance?.ConnectionFailed() : I18n.PopupsText.sInstance?.ServerError()) ?? []);
            return false;
        }
        Loader.ShowLoader(LoaderManager.DONWLOADING);
        // A failed download does not stop the launch: the screens use whatever is cached. Both pictures at once.
        await Task.WhenAll(
            Optional("background", () => BackgroundController.SaveBackgroundImage(GamesManager.BACKGROUND_IMAGE_URL)),
            Optional("icon", () => games.SaveIcon(GamesManager.ICON_URL)));
        Loader.ShowLoader(LoaderManager.SETTING_LANGUAGE);
        await (TakeStarted(ref translationsRead) ?? Optional("translations", Bundle.Translations.SavePreferedLanguage));
        Loader.HideLoader();
        if (info.game?.orientation is { Length: > 0 } orientation) GamesManager.GAME_ORIENTATION = orientation;
        return true;
    }

    private static T? TakeStarted<T>(ref T? started) where T : class
    {
        var task = started;
        started = null;
        return task;
    }

    /// <summary>How long the launch waits before each new read of a game record that failed: one, two, then four seconds.</summary>
    public static readonly IReadOnlyList<float> GameRecordRetrySeconds = [1f, 2f, 4f];

    // A failed read is asked again after a growing wait, the loader up meanwhile; a refusal is final at once.
    private async Task<GatewayReply<GameInfo>> ReadGameRecord(GamesManager games)
    {
        var reply = await games.ReadGame(GamesManager.GAME_ID);
        foreach (var wait in GameRecordRetrySeconds)
        {
            if (reply.Answered) break;
            log.Warning($"The game record could not be read ({reply.Kind}); asking again in {wait.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.");
            await Wait(wait);
            reply = await games.ReadGame(GamesManager.GAME_ID);
        }
        return reply;
    }

    // On the engine's clock, off the UI thread: the loader keeps turning and a test's virtual time runs the wait.
    private Task Wait(float seconds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        WorkerDelay.Then(Runtime, "game record retry", seconds, () => done.TrySetResult());
        return done.Task;
    }

    private async Task Optional(string what, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            log.Warning($"Refreshing the {what} failed; the launch goes on", e);
        }
    }

    /// <summary>Starts the error-report client, once.</summary>
    public void InstantiateSentry()
    {
        if (errorReportsStarted) return;
        errorReportsStarted = true;
        Bundle.ErrorReports.Start();
    }

    internal static void ResetStatics()
    {
        gameOver = false;
        isFromSkirmoStore = false;
    }
}
