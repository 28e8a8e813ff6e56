using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry.Analytics;
using Skirmo.Sdk.Telemetry.Errors;

namespace Skirmo.Sdk.Telemetry;

/// <summary>
/// The telemetry of one run: the breadcrumb trail, the analytics manager and its client, and the error reports.
/// The manager bundle builds it from the settings; the host closes it at exit, which sends what waits (analytics
/// queue, error reports) or leaves it on disk for the next start.
/// </summary>
#pragma warning disable CA1707, IDE1006 // The singleton static as the SDK names it.
public sealed class SkirmoTelemetry : IDisposable
{
    public static SkirmoTelemetry? sInstance;
#pragma warning restore CA1707, IDE1006

    public const string FolderName = "telemetry";
    public const string AnalyticsFolder = "analytics";
    public const string ErrorReportsFolder = "error-reports";

    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);

    private readonly HttpAnalyticsTransport? transport;
    private bool closed;

    /// <param name="secrets">What is typed in sensitive fields now (never sent; compared against).</param>
    public SkirmoTelemetry(TelemetrySettings settings, ITelemetryContext context, Log log, string? dataFolder,
        Func<IEnumerable<string>> secrets, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(secrets);
        Settings = settings;
        // Session tokens are long hexadecimal runs, which the scrubber takes out of every step anyway.
        Trail = new BreadcrumbTrail(secrets);
        var folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        AnalyticsClient? client = null;
        if (settings.Analytics.IsConfigured)
        {
            transport = new HttpAnalyticsTransport(handler);
            client = new AnalyticsClient(settings.Analytics, transport, folder is null ? null : Path.Combine(folder, AnalyticsFolder), log);
            if (!settings.Analytics.ManualInitialization) client.Start();
        }
        else
        {
            log.Info("Analytics is off: no analytics address.");
        }
        Analytics = new SkirmoAnalyticsManager(context, client, settings.SendPersonalData, log);
        var errorsFolder = folder is null ? null : Path.Combine(folder, ErrorReportsFolder);
        ErrorReports = new SentryController(settings.ErrorReports,
            () => new ErrorReportClient(settings.ErrorReports, context, settings.SendPersonalData, errorsFolder, log, secrets), Trail, log);
    }

    public TelemetrySettings Settings { get; }
    public BreadcrumbTrail Trail { get; }
    public SkirmoAnalyticsManager Analytics { get; }
    public SentryController ErrorReports { get; }

    /// <summary>The last analytics flush and the pending error reports, within <paramref name="timeout"/>; safe to call twice.</summary>
    public void Close(TimeSpan timeout)
    {
        if (closed) return;
        closed = true;
        Analytics.Client?.Close(timeout);
        ErrorReports.Dispose();
        transport?.Dispose();
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    public void Dispose() => Close(CloseTimeout);

    /// <summary>Closes the telemetry of the run before, when a new one starts in the same process (a relaunch).</summary>
    public static void CloseCurrent()
    {
        sInstance?.Close(CloseTimeout);
        sInstance = null;
    }
}
