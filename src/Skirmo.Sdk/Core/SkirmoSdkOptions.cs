namespace Skirmo.Sdk.Core;

/// <summary>What a host hands the SDK when it registers it.</summary>
public sealed record SkirmoSdkOptions
{
    /// <summary>The "skirmo-services" resource; by default the file shipped in "Resources/" beside the application.</summary>
    public ServicesConfiguration ServicesConfiguration { get; init; } = ServicesConfiguration.Shipped();

    /// <summary>Every address and key; the production defaults when not given.</summary>
    public EndpointSettings Endpoints { get; init; } = new();

    /// <summary>The transport under the SDK's one HTTP client (tests script it); the platform's by default.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Staging addresses and the card test key (<see cref="Endpoint.Init(bool)"/>).</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>The language the SDK shows, as an English name ("French"); null takes the device's.</summary>
    public string? Language { get; init; }

    /// <summary>The decorative overlay of the SDK's home view.</summary>
    public bool OverlayActivated { get; init; }

    /// <summary>
    /// The facade turns the engine's console log off when it is created, as a released game does; the entries still
    /// reach the log's listeners (error reports, tests).
    /// </summary>
    public bool SilenceConsoleLog { get; init; } = true;

    /// <summary>
    /// Asks the probe and the game record once, quietly, when the facade starts, and uses neither answer: the first
    /// Enter then finds the connection open and the request path warm (a fresh process spends its first launch's
    /// time compiling it). Off by default: a host game may not want requests before its player enters.
    /// </summary>
    public bool WarmUpAtStart { get; init; }

    /// <summary>
    /// The host game's own preference keys, which a player's logout leaves alone (the SDK removes only its own);
    /// by default those of the shipped trunk-chopping game, its best and last scores.
    /// </summary>
    public IReadOnlyCollection<string> HostPreferenceKeys { get; init; } = ["best", "score"];

    /// <summary>Analytics and error reports; both off until the host names where they go.</summary>
    public TelemetrySettings Telemetry { get; init; } = TelemetrySettings.Off;

    /// <summary>The parts later stages provide; each missing one is a stand-in that logs.</summary>
    public SdkSeams Seams { get; init; } = new();
}
