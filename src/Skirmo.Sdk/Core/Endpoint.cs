namespace Skirmo.Sdk.Core;

/// <summary>
/// The addresses every manager builds its requests from. Each comes from <see cref="EndpointSettings"/>; development
/// mode switches the service, the flags and the card key to their staging values and nothing else.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // The SDK's public configuration statics, named as host games know them.
public static class Endpoint
{
    public const string SDK_VERSION = "1.1.1 ";

    public static string classesURL = "";
    public static string flagsURL = "";
    public static string locationURL = "";
    public static string laguagesURL = "";
    public static string stripeURL = "";
    public static string TokenizationAccount = "";

    /// <summary>Sent as "Sdk-Version", trailing space included.</summary>
    public static string SdkVersion = SDK_VERSION;

    public static string ProbeURL = "";
    public static string PlainProbeURL = "";
#pragma warning restore CA2211, CA1707, IDE1006

    static Endpoint() => Configure(new EndpointSettings());

    public static EndpointSettings Settings { get; private set; } = new();

    public static bool IsDevelopmentMode { get; private set; }

    /// <summary>Takes every address from <paramref name="settings"/> (production values until the next <see cref="Init(bool)"/>).</summary>
    public static void Configure(EndpointSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        IsDevelopmentMode = false;
        classesURL = settings.ServiceURL;
        flagsURL = settings.FlagsURL;
        locationURL = settings.LocationURL;
        laguagesURL = settings.LanguagesURL;
        stripeURL = settings.StripeURL;
        TokenizationAccount = settings.PublishableKey;
        SdkVersion = SDK_VERSION;
        ProbeURL = settings.ProbeURL;
        PlainProbeURL = settings.PlainProbeURL;
    }

    /// <summary>Development mode switches to the staging values; it never switches back.</summary>
    public static void Init(bool developmentMode)
    {
        if (!developmentMode) return;
        IsDevelopmentMode = true;
        classesURL = Settings.StagingServiceURL;
        flagsURL = Settings.StagingFlagsURL;
        TokenizationAccount = Settings.TestKey;
    }

    /// <summary>Scheme, host and port of the competition service: only requests there carry the session.</summary>
    public static bool IsServiceAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Uri.TryCreate(classesURL, UriKind.Absolute, out var service)
            && Uri.Compare(address, service, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
    }
}
