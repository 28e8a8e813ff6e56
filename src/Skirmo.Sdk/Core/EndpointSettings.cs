namespace Skirmo.Sdk.Core;

/// <summary>
/// Every address and key the SDK uses, with its production default; the staging values apply in development mode.
/// The desktop app builds one with <see cref="ForService"/> to point everything at the embedded service.
/// </summary>
public sealed record EndpointSettings
{
    public const string ApiPath = "/api/v1";
    public const string FlagsPath = "/flags/";
    public const string LocationPath = "/geo/json/";
    public const string LanguagesPath = "/lang";
    public const string ProbePath = "/probe";
    public const string CardPath = "/stripe/v1";

    /// <summary>The card stand-in's publishable test key (42 characters); not a secret, a test default.</summary>
    public const string TestPublishableKey = "pk_test_SkirmoLocalCardStandIn0000000000ab";

    public string ServiceURL { get; init; } = "https://api.skirmo.example" + ApiPath;
    public string FlagsURL { get; init; } = "https://api.skirmo.example" + FlagsPath;
    public string StagingServiceURL { get; init; } = "https://staging.skirmo.example" + ApiPath;
    public string StagingFlagsURL { get; init; } = "https://staging.skirmo.example" + FlagsPath;
    public string LocationURL { get; init; } = "https://ipinfo.io/json/";
    public string LanguagesURL { get; init; } = "https://assets.skirmo.example" + LanguagesPath;
    public string StripeURL { get; init; } = "https://api.stripe.com/v1";

    /// <summary>The live publishable key; configuration of a release build, empty by default.</summary>
    public string PublishableKey { get; init; } = "";

    public string TestKey { get; init; } = TestPublishableKey;

    /// <summary>The page the launch, sign-up and reconnect probes fetch (its content is not read).</summary>
    public string ProbeURL { get; init; } = "https://www.google.com";

    /// <summary>The periodic check's page: the same site over plain HTTP.</summary>
    public string PlainProbeURL { get; init; } = "http://www.google.com";

    /// <summary>
    /// Everything on one competition service at <paramref name="host"/> ("http://127.0.0.1:PORT"), staging
    /// included; the card calls go to <paramref name="cardHost"/> when given (the card stand-in's own port).
    /// </summary>
    public static EndpointSettings ForService(string host, string? cardHost = null, string publishableKey = TestPublishableKey)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        host = host.TrimEnd('/');
        var card = string.IsNullOrWhiteSpace(cardHost) ? host : cardHost.TrimEnd('/');
        return new EndpointSettings
        {
            ServiceURL = host + ApiPath,
            FlagsURL = host + FlagsPath,
            StagingServiceURL = host + ApiPath,
            StagingFlagsURL = host + FlagsPath,
            LocationURL = host + LocationPath,
            LanguagesURL = host + LanguagesPath,
            StripeURL = card + CardPath,
            PublishableKey = publishableKey,
            TestKey = publishableKey,
            ProbeURL = host + ProbePath,
            PlainProbeURL = host + ProbePath,
        };
    }
}
