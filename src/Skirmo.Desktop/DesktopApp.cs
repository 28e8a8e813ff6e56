using Skirmo.Service.Hosting;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Skirmo.Desktop.Tour;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Text;
using Skirmo.Game;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Composition;

namespace Skirmo.Desktop;

/// <summary>
/// The composition of the desktop app: the device's services, the competition service (embedded unless
/// <c>--service</c> names one), the engine, the SDK, the host game, the window.
/// </summary>
public static class DesktopApp
{
    public const string PreferencesFile = "preferences.json";

    /// <summary>How long the tour's embedded service waits before bots fill a bracket's empty seats.</summary>
    public const double TourBotBracketWaitSeconds = 1;

    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new Log();
        RaylibLogging.WarningsOnly();
        if (!TryOpenDataFolder(options.DataDirectory, out var dataFolder)) return ExitCodes.BadInput;
        // Before anything starts: without a display there is nothing to show, and the reason belongs on the console.
        // The connection stays open until the window is up (see DisplayProbe.Hold).
        using var display = DisplayProbe.Hold(out var noDisplay);
        if (display is null)
        {
            Console.Error.WriteLine($"No window can be opened: {noDisplay}. Without a display, run under xvfb-run -a.");
            return ExitCodes.Failed;
        }
        CompetitionService service;
        try
        {
            // The tour plays a real bracket: its embedded service fills the empty seats with bots at once.
            Func<ServiceOptions, ServiceOptions>? tuning = options.TourDirectory is null ? null : o => o with { BotBracketWaitSeconds = TourBotBracketWaitSeconds };
            service = CompetitionService.StartAsync(options.ServiceUrl, dataFolder, log, options.CardServiceUrl, options.CardKey, tuning).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"The competition service could not start: {e.Message}");
            return ExitCodes.Failed;
        }
        try
        {
            using var audio = new RaylibAudioOutput(log);
            var runtime = new Runtime(new RuntimeOptions
            {
                Log = log,
                Preferences = new Preferences(dataFolder.File(PreferencesFile), log),
                DataFolder = dataFolder,
                Device = DeviceInfo.Detect(),
                Audio = audio,
                TextMeasurer = MeasureText(),
                OpenUrl = url => SystemBrowser.Open(url, log),
            });
            Compose(runtime, service.Host, options.Language, cardHost: service.CardHost, cardKey: service.CardKey,
                telemetry: options.NoTelemetry ? TelemetrySettings.Off : TelemetryFor(service.Host, captureProcessCrashes: true));
            if (options.TourDirectory is { } tour)
            {
                var guide = new Node("ScreenTour");
                guide.AddBehaviour(new ScreenTour(tour, SdkTour.Stops(), options.TourStaySeconds));
                runtime.Scenes.DontDestroyOnLoad(guide);
            }
            // Ctrl+C and SIGTERM close the window like its close button, so the service and the files end cleanly.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOn(runtime));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOn(runtime));
            var exitCode = new WindowHost(runtime, options.ToWindowOptions()).Run(HostGame.FirstScene);
            // The last analytics events and error reports go now, or wait on disk for the next start.
            SkirmoSdk.Close();
            return exitCode;
        }
        catch (FontNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadInput;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // Reading the advances rasterises every glyph once; those bitmaps are freed, and here given back to the system.
    private static GlyphMetrics MeasureText()
    {
        var metrics = RaylibLogging.ErrorsOnly(() => GlyphMetrics.Shared);
        NativeHeap.Trim();
        return metrics;
    }

    private static Action<PosixSignalContext> QuitOn(Runtime runtime) => context =>
    {
        context.Cancel = true;
        runtime.Quit();
    };

    /// <summary>
    /// Analytics to the service's intake, error reports to its error-report intake (project 1, the service's default
    /// public key; a service started with another key is reached with telemetry off).
    /// </summary>
    public static TelemetrySettings TelemetryFor(Uri serviceHost, bool captureProcessCrashes = false)
    {
        ArgumentNullException.ThrowIfNull(serviceHost);
        var host = serviceHost.GetLeftPart(UriPartial.Authority);
        return new TelemetrySettings
        {
            Analytics = new AnalyticsSettings { APIHostAddress = host + Skirmo.Service.Telemetry.TelemetryModule.AnalyticsPrefix },
            ErrorReports = new ErrorReportSettings
            {
                Dsn = new Skirmo.Service.Hosting.ServiceOptions().ErrorReportDsn(host),
                CaptureProcessCrashes = captureProcessCrashes,
            },
        };
    }

    /// <summary>
    /// Puts the SDK, pointed at the competition service, and the host game with its competition button into an
    /// engine. Telemetry goes to the same service unless <paramref name="telemetry"/> says otherwise.
    /// </summary>
    public static void Compose(Runtime runtime, Uri serviceHost, string? language = null, HttpMessageHandler? httpHandler = null,
        Uri? cardHost = null, string? cardKey = null, TelemetrySettings? telemetry = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(serviceHost);
        SkirmoSdk.Register(runtime, new SkirmoSdkOptions
        {
            // Card calls go to the card stand-in's own host, with the key it accepts.
            Endpoints = EndpointSettings.ForService(serviceHost.ToString(), cardHost?.ToString(), cardKey ?? EndpointSettings.TestPublishableKey),
            // The shipped "Resources/skirmo-services.json": game id, name and gameplay scene.
            ServicesConfiguration = ServicesConfiguration.Shipped(),
            HttpHandler = httpHandler,
            Language = language,
            Telemetry = telemetry ?? TelemetryFor(serviceHost),
            // A desktop run keeps its console log: it is where a player or developer reads what went wrong.
            SilenceConsoleLog = false,
            HostPreferenceKeys = HostGame.PreferenceKeys,
            // The app's own service is there from the start: the first Compete finds the way to it warm.
            WarmUpAtStart = true,
        });
        DesktopDeviceId.Ensure(runtime.Preferences, Sdk.Accounts.UserManager.DeviceTokenPreference);
        HostGame.Register(runtime, new SdkCompetitionBridge());
    }

    private static bool TryOpenDataFolder(string path, [NotNullWhen(true)] out DataFolder? folder)
    {
        try
        {
            folder = new DataFolder(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{path}' cannot be used: {e.Message}");
            folder = null;
            return false;
        }
    }
}
