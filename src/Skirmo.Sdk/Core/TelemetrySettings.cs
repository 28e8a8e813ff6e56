using System.Globalization;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The analytics client's settings. The project token identifies the project to the analytics service; it is no
/// secret (every event carries it), but it is a setting, never written into code that sends.
/// </summary>
#pragma warning disable CA1056 // The addresses are templates and bases as the analytics protocol writes them.
public sealed record AnalyticsSettings
{
    public const string DefaultToken = "5f3c9a1e7b2d4c6f8a0e1d3b5c7f9a2e";

    /// <summary>The client logs what it does.</summary>
    public bool ShowDebug { get; init; } = true;

    /// <summary>False: the client starts with the SDK; true: only when asked.</summary>
    public bool ManualInitialization { get; init; }

    /// <summary>Base of the two endpoints; empty leaves the client off.</summary>
    public string APIHostAddress { get; init; } = "";

    /// <summary>The project token, 32 lower-case hexadecimal characters, sent with every event.</summary>
    public string LiveToken { get; init; } = DefaultToken;

    /// <summary>Kept for hosts that name one; never used.</summary>
    public string TestToken { get; init; } = DefaultToken;

    /// <summary>Seconds between two sends of the queued events.</summary>
    public double FlushInterval { get; init; } = 60;

    public string TrackUrlTemplate { get; init; } = "{0}track/?ip=1";
    public string EngageUrlTemplate { get; init; } = "{0}engage/?ip=1";

    /// <summary>Past this many waiting events the oldest are dropped (and counted).</summary>
    public int MaxQueuedEvents { get; init; } = 20_000;

    /// <summary>Events per request; the ingestion protocol takes at most 50.</summary>
    public int BatchSize { get; init; } = 50;

    public string Token => LiveToken;

    public bool IsConfigured => Uri.TryCreate(BaseAddress, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    /// <summary>The base address, ending in "/".</summary>
    public string BaseAddress => APIHostAddress.EndsWith('/') ? APIHostAddress : APIHostAddress + "/";

    public string TrackUrl => string.Format(CultureInfo.InvariantCulture, TrackUrlTemplate, BaseAddress);
    public string EngageUrl => string.Format(CultureInfo.InvariantCulture, EngageUrlTemplate, BaseAddress);
}
#pragma warning restore CA1056

/// <summary>The error-report client's settings.</summary>
public sealed record ErrorReportSettings
{
    /// <summary>The client's version, the release of every report.</summary>
    public const string ClientVersion = "0.0.1";

    /// <summary>"http://public-key@host:port/project"; empty or unreadable leaves the client off.</summary>
    public string Dsn { get; init; } = "";

    /// <summary>Two reports closer than this are one: the second is dropped.</summary>
    public double MinSecondsBetweenReports { get; init; } = 0.5;

    /// <summary>The process's unhandled exceptions are reported too; only the app that owns the process sets it.</summary>
    public bool CaptureProcessCrashes { get; init; }
}

/// <summary>What the SDK reports about play and faults, and to whom.</summary>
public sealed record TelemetrySettings
{
    public AnalyticsSettings Analytics { get; init; } = new();
    public ErrorReportSettings ErrorReports { get; init; } = new();

    /// <summary>
    /// The host game lets the SDK send the player's e-mail address and names (analytics profile, error reports).
    /// Off by default: the player's id is enough to follow a player, and nobody's address leaves the device unasked.
    /// </summary>
    public bool SendPersonalData { get; init; }

    /// <summary>No event nor report leaves the device.</summary>
    public static TelemetrySettings Off { get; } = new();
}
