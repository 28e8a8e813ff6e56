using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// Starts the error-report client once, when the facade opens the SDK: from then on every error and assertion of
/// the log is a report. Without a readable DSN the client stays off and nothing is sent.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Named as the SDK's facade calls them.
public sealed class SentryController(ErrorReportSettings settings, Func<ErrorReportClient> create, BreadcrumbTrail trail, Log log) : IErrorReports, IDisposable
{
    public const string TestMessageTrigger = "event";

    private ErrorReportClient? client;

    /// <summary>The client has been started (whether or not a DSN let it send).</summary>
    public bool isInstantiated { get; private set; }

    /// <summary>The running client; null before the start or without a DSN.</summary>
    public ErrorReportClient? Client => client;

    public void Start() => instantiate();

    public void instantiate()
    {
        if (isInstantiated) return;
        isInstantiated = true;
        if (!ErrorReportClient.IsReadable(settings.Dsn))
        {
            log.Info("Error reports are off: no readable DSN.");
            return;
        }
        try
        {
            client = create();
        }
#pragma warning disable CA1031 // A client that cannot start leaves the reports off; the game goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Warning($"Error reports are off: the client could not start ({e.GetType().Name}: {e.Message}).");
            return;
        }
        foreach (var crumb in trail.Last(BreadcrumbTrail.DefaultCapacity)) client.AddBreadcrumb(crumb);
        trail.Added += client.AddBreadcrumb;
        client.Watch(log);
        if (settings.CaptureProcessCrashes)
        {
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }
    }

    /// <summary>"event" sends the test report "Event message" at level debug; any other text does nothing.</summary>
    public void SendMessage(string message)
    {
        if (message == TestMessageTrigger) client?.SendTestMessage();
    }

    /// <summary>Raises a null-reference error, to see a report arrive.</summary>
    public static void exc() => throw new NullReferenceException("A deliberate null reference, to test error reports.");

    /// <summary>Sends or caches what is pending and stops watching.</summary>
    public void Dispose()
    {
        if (client is null) return;
        client.StopWatching(log);
        trail.Added -= client.AddBreadcrumb;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        client.Dispose();
        client = null;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception) client?.ReportCrash(exception);
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) =>
        log.Error("A task failed and nobody looked at its outcome", e.Exception);
}
#pragma warning restore CA1707, IDE1006
