using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry;
using Skirmo.Sdk.Telemetry.Analytics;
using Skirmo.Sdk.Telemetry.Errors;

namespace Skirmo.Sdk.Composition;

/// <summary>
/// The manager bundle: the one place that knows every concrete manager. It lives under the persistent root,
/// creates each manager once and wires them together; a fresh bundle first resets every cross-scene static, so a
/// new engine (a test) starts clean.
/// </summary>
public sealed class SkirmoManagers : Behaviour
{
    public const string NodeName = "SkirmoManagers";

#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's managers name it.
    public static SkirmoManagers? sInstance;
#pragma warning restore CA2211, IDE1006

    public SkirmoManagers(SkirmoSdkOptions? options = null) => Options = options ?? new SkirmoSdkOptions();

    public static SkirmoManagers Get =>
        sInstance ?? throw new InvalidOperationException("The SDK's managers are not installed: call SkirmoSdk.Register first.");

    public SkirmoSdkOptions Options { get; }

    public SkirmoWebRequest WebRequest { get; private set; } = null!;
    public UserManager Users { get; private set; } = null!;
    public LoaderManager Loader { get; private set; } = null!;
    public GamesManager Games { get; private set; } = null!;
    public ChallengeManager Challenges { get; private set; } = null!;
    public TournamentManager Tournaments { get; private set; } = null!;
    public Wallet.ChargeManager Charges { get; private set; } = null!;
    public TranslationManager TranslationManager { get; private set; } = null!;
    public PopupsText PopupsText { get; private set; } = null!;
    public PopupManager PopupManager { get; private set; } = null!;

    // The parts later stages provide; each starts as the logging stand-in (translations: the translation manager)
    // unless the options name one.
    public ITranslationRefresher Translations { get; set; } = null!;
    public IPopupRequests Popups { get; set; } = null!;
    public IAnalyticsEvents Analytics
    {
        get => SdkPorts.Analytics;
        set => SdkPorts.Analytics = value;
    }
    public IErrorReports ErrorReports { get; set; } = null!;

    /// <summary>Analytics, error reports and the breadcrumb trail of this run.</summary>
    public SkirmoTelemetry Telemetry { get; private set; } = null!;

    /// <summary>The bug-report panel, above the scenes and below the popups.</summary>
    public Telemetry.BugReports.Screens.BugReportView BugReportPanel { get; private set; } = null!;
    public IMatchResults Results { get; set; } = null!;

    /// <summary>The bundle of this engine, created under the persistent root when there is none yet.</summary>
    public static SkirmoManagers Install(Runtime runtime, SkirmoSdkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (sInstance is { } existing && existing.Node.Runtime == runtime && !existing.Node.IsDestroyed) return existing;
        var node = runtime.Scenes.PersistentRoot.AddChild(new Node(NodeName));
        return node.AddBehaviour(new SkirmoManagers(options));
    }

    protected override void Awake()
    {
        SdkStatics.ResetAll();
        sInstance = this;
        Endpoint.Configure(Options.Endpoints);
        var fields = Node.AddBehaviour<SensitiveFieldWatch>();
        Telemetry = new SkirmoTelemetry(Options.Telemetry, new SdkTelemetryContext(Runtime), Runtime.Log, Runtime.DataFolder?.Path,
            () => fields.Current, Options.HttpHandler);
        SkirmoTelemetry.sInstance = Telemetry;
        SkirmoAnalyticsManager.sInstance = Telemetry.Analytics;
        SdkPorts.Breadcrumbs = Telemetry.Trail;
        InstallSeams(Options.Seams, new LoggingSeams(Runtime.Log));

        WebRequest = Node.AddBehaviour(new SkirmoWebRequest(Options.HttpHandler));
        Users = Node.AddBehaviour<UserManager>();
        Users.HostPreferenceKeys = Options.HostPreferenceKeys;
        WebRequest.SessionTokens = Users;
        TranslationManager = Node.AddBehaviour(new TranslationManager(Options.Language));
        Translations = Options.Seams.Translations ?? TranslationManager;
        PopupsText = Node.AddBehaviour<PopupsText>();
        // Under the popup layer, which is built next: its thank-you and refusal popups show above the panel.
        InstallBugReportPanel();
        // Built before the loaders, so the popup layer sits beneath them.
        PopupManager = Node.AddBehaviour<PopupManager>();
        if (Options.Seams.Popups is null) Popups = PopupManager;
        Loader = Node.AddBehaviour<LoaderManager>();
        Games = Node.AddBehaviour<GamesManager>();
        Challenges = Node.AddBehaviour<ChallengeManager>();
        Tournaments = Node.AddBehaviour<TournamentManager>();
        Charges = Node.AddBehaviour<Wallet.ChargeManager>();
        Charges.Screen = new Wallet.Deposit.SobFlousPopups(Runtime.Log);
    }

    protected override void OnDestroy()
    {
        BugReportPanel?.Layer.Destroy();
        Telemetry?.Close(SkirmoTelemetry.CloseTimeout);
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    private void InstallBugReportPanel()
    {
        var view = new Telemetry.BugReports.Screens.BugReportView(Runtime.Scenes.PersistentRoot);
        view.Layer.AddBehaviour(new Telemetry.BugReports.Screens.BugReportPresenter(view,
            new Telemetry.BugReports.BugReportSender(WebRequest, Telemetry.Trail, Runtime.Log), new SdkTelemetryContext(Runtime)));
        BugReportPanel = view;
    }

    private void InstallSeams(SdkSeams seams, LoggingSeams standIn)
    {
        Popups = seams.Popups ?? standIn;
        Analytics = seams.Analytics ?? Telemetry.Analytics;
        ErrorReports = seams.ErrorReports ?? Telemetry.ErrorReports;
        Results = seams.Results ?? standIn;
    }

}
