using System.Diagnostics;
using Sentry;
using Sentry.Extensibility;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using LogLevel = Skirmo.Engine.Hosting.LogLevel;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// Error reports through the Sentry .NET client: every error and assertion the log sees (exceptions of the UI
/// thread and of workers are logged as errors by the engine) becomes a report, at most one per
/// <see cref="ErrorReportSettings.MinSecondsBetweenReports"/>, with the game, the player, the device and the trail
/// of breadcrumbs. The client keeps reports it could not send in its own cache folder and sends them later. Each
/// report passes the scrubber first: no password, token, card number or security code leaves the device.
/// </summary>
public sealed class ErrorReportClient : IDisposable
{
    public const string GameContext = "game";
    public const string DeviceIdTag = "deviceUniqueIdentifier";
    public const string DeviceIdFile = "device-id";

    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(3);

    private readonly ErrorReportSettings settings;
    private readonly ITelemetryContext context;
    private readonly bool sendPersonalData;
    private readonly Log log;
    private readonly Func<IEnumerable<string>> knownSecrets;
    private readonly Func<double> seconds;
    private readonly SentryClient client;
    private readonly Scope scope;
    private readonly Lock gate = new();
    private double lastSent = double.NegativeInfinity;
    private bool disposed;

    /// <param name="cacheFolder">Where unsent reports wait; null keeps them in memory only.</param>
    /// <param name="seconds">A monotonic clock in seconds, for the rate limit; the machine's by default.</param>
    public ErrorReportClient(ErrorReportSettings settings, ITelemetryContext context, bool sendPersonalData, string? cacheFolder, Log log,
        Func<IEnumerable<string>> knownSecrets, Func<double>? seconds = null)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        this.sendPersonalData = sendPersonalData;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.knownSecrets = knownSecrets ?? throw new ArgumentNullException(nameof(knownSecrets));
        this.seconds = seconds ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        var options = Options(cacheFolder);
        client = new SentryClient(options);
        scope = new Scope(options);
        Describe(scope, new DeviceFacts(), DeviceId(cacheFolder));
    }

    /// <summary>True when <paramref name="dsn"/> names a server and a public key, as the client needs.</summary>
    public static bool IsReadable(string? dsn) =>
        Uri.TryCreate(dsn, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
        && uri.UserInfo.Length > 0 && !uri.UserInfo.Contains(':', StringComparison.Ordinal) && uri.AbsolutePath.Trim('/').Length > 0;

    /// <summary>Reports the errors and assertions of <paramref name="source"/> from now on.</summary>
    public void Watch(Log source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Logged += OnLogged;
    }

    public void StopWatching(Log source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Logged -= OnLogged;
    }

    /// <summary>Keeps a step of the trail for the reports to come.</summary>
    public void AddBreadcrumb(Crumb crumb)
    {
        ArgumentNullException.ThrowIfNull(crumb);
        lock (gate) scope.AddBreadcrumb(new Breadcrumb(crumb.Message, crumb.Category, null, crumb.Category, BreadcrumbLevel.Info));
    }

    /// <summary>A test message at level debug ("Event message"); not rate-limited.</summary>
    public void SendTestMessage() => Capture(new SentryEvent { Message = "Event message", Level = SentryLevel.Debug });

    /// <summary>Reports an exception the process did not catch, then waits for it to be sent or cached.</summary>
    public void ReportCrash(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Capture(new SentryEvent(exception) { Level = SentryLevel.Fatal });
        Flush();
    }

    /// <summary>Waits until the reports taken so far are sent or cached.</summary>
    public void Flush()
    {
        try
        {
            client.FlushAsync(FlushTimeout).Wait(FlushTimeout + TimeSpan.FromSeconds(1));
        }
        catch (AggregateException e)
        {
            log.Warning($"Error reports: the flush failed: {e.InnerException?.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        Flush();
        client.Dispose();
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Assert)) return;
        lock (gate)
        {
            var now = seconds();
            if (disposed || now - lastSent < settings.MinSecondsBetweenReports) return;
            lastSent = now;
        }
        Capture(Event(entry));
    }

    // An exception keeps its own type, message and frames; a plain error or assertion becomes one whose type is the
    // kind ("Error", "Assert") and whose value is the log text.
    private static SentryEvent Event(LogEntry entry)
    {
        var kind = entry.Level == LogLevel.Assert ? "Assert" : "Error";
        if (entry.Exception is { } exception)
            return new SentryEvent(exception) { Message = entry.Message, Level = SentryLevel.Error };
        return new SentryEvent
        {
            Message = $"{kind}: {entry.Message}",
            Level = SentryLevel.Error,
            SentryExceptions = [new Sentry.Protocol.SentryException { Type = kind, Value = entry.Message }],
        };
    }

    private void Capture(SentryEvent report)
    {
        try
        {
            lock (gate)
            {
                if (disposed) return;
                scope.User = Player();
                client.CaptureEvent(report, scope);
            }
        }
#pragma warning disable CA1031 // A report that cannot be made must never become an error of its own.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Warning($"Error reports: a report could not be made: {e.GetType().Name}: {e.Message}");
        }
    }

    private SentryUser Player() => context.Player is { } player
        ? new SentryUser { Id = player.Id, Email = sendPersonalData ? player.Email : null }
        : new SentryUser();

    private SentryOptions Options(string? cacheFolder)
    {
        var options = new SentryOptions
        {
            Dsn = settings.Dsn,
            Release = ErrorReportSettings.ClientVersion,
            Environment = "production",
            SendDefaultPii = sendPersonalData,
            MaxBreadcrumbs = BreadcrumbTrail.DefaultCapacity,
            AutoSessionTracking = false,
            AttachStacktrace = true,
            CacheDirectoryPath = cacheFolder,
            InitCacheFlushTimeout = TimeSpan.Zero,
            ShutdownTimeout = FlushTimeout,
            Debug = true,
            DiagnosticLevel = SentryLevel.Warning,
            DiagnosticLogger = new LogDiagnostics(log),
        };
        options.SetBeforeSend((report, _) => EventScrubber.Scrub(report, knownSecrets(), context.SessionToken, sendPersonalData));
        options.SetBeforeBreadcrumb((crumb, _) => EventScrubber.Scrub(crumb, knownSecrets()));
        return options;
    }

    private void Describe(Scope target, DeviceFacts device, string deviceId)
    {
        target.Contexts.OperatingSystem.Name = device.OperatingSystem;
        target.Contexts.Device.Orientation = Sentry.Protocol.DeviceOrientation.Portrait;
        target.Contexts.Device.Architecture = device.Architecture;
        target.Contexts.Device.MemorySize = device.MemoryBytes;
        target.Contexts.Device.ProcessorCount = device.ProcessorCount;
        target.Contexts.Device.CpuDescription = device.CpuDescription;
        target.Contexts.Device.DeviceType = DeviceFacts.DeviceType;
        target.Contexts.Device.Simulator = false;
        if (sendPersonalData) target.Contexts.Device.Name = Environment.MachineName;
        target.Contexts.App.StartTime = device.AppStartTime;
        target.Contexts.App.BuildType = device.BuildType;
        target.Contexts[GameContext] = new Dictionary<string, string> { ["_id"] = context.GameId, ["name"] = context.GameName };
        target.SetTag(DeviceIdTag, deviceId);
        target.SetExtra("engine", device.EngineVersion);
        target.SetExtra("screenOrientation", "Portrait");
    }

    // A random id of this installation, kept beside the cache: it tells one device's reports apart, and names nobody.
    private string DeviceId(string? folder)
    {
        var fresh = Guid.NewGuid().ToString("N");
        if (folder is null) return fresh;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, DeviceIdFile);
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } kept) return kept;
            AtomicFile.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Error reports: the device id could not be kept: {e.Message}");
        }
        return fresh;
    }

    // The client's own troubles go to the log as warnings: never as errors, which would be reported in turn.
    private sealed class LogDiagnostics(Log log) : IDiagnosticLogger
    {
        public bool IsEnabled(SentryLevel level) => level >= SentryLevel.Warning;

        public void Log(SentryLevel logLevel, string message, Exception? exception = null, params object?[] args)
        {
            string text;
            try
            {
                text = args.Length == 0 ? message : string.Format(System.Globalization.CultureInfo.InvariantCulture, message, args);
            }
            catch (FormatException)
            {
                text = message;
            }
            log.Warning($"Error reports: {text}{(exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})")}");
        }
    }
}
