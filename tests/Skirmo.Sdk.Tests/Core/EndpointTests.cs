/*
 * Checks how Endpoint turns an EndpointSettings into the static addresses and key it exposes. Each
 * test calls Configure first and, where the mode matters, Init after it, then compares the static
 * members. Because that state outlives a test, Dispose configures blank settings again, and the
 * class belongs to a collection whose tests do not run in parallel.
 */
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Core;

[Collection(SdkCoreCollection.Name)]
public sealed class EndpointTests : IDisposable
{
    /// <summary>
    /// Service, flags and key have a production and a staging value; the geo, language and card
    /// addresses have one value each. A switch that reaches too far or not far enough therefore
    /// shows up in the comparison.
    /// </summary>
    private static readonly EndpointSettings Settings = new()
    {
        ServiceURL = "https://prod.test/api/v1",
        FlagsURL = "https://prod.test/flags/",
        StagingServiceURL = "https://staging.test/api/v1",
        StagingFlagsURL = "https://staging.test/flags/",
        LocationURL = "https://geo.test/json/",
        LanguagesURL = "https://assets.test/lang",
        StripeURL = "https://cards.test/v1",
        PublishableKey = "pk_live_key",
        TestKey = "pk_test_key",
    };

    public void Dispose() => Endpoint.Configure(new EndpointSettings());

    [Theory]
    [InlineData(false, "https://prod.test/api/v1", "https://prod.test/flags/", "pk_live_key")]
    [InlineData(true, "https://staging.test/api/v1", "https://staging.test/flags/", "pk_test_key")]
    public void Init_DevelopmentModeSwitchesServiceFlagsAndKeyOnly(bool developmentMode, string service, string flags, string key)
    {
        Endpoint.Configure(Settings);

        Endpoint.Init(developmentMode);

        Assert.Equal((service, flags, key), (Endpoint.classesURL, Endpoint.flagsURL, Endpoint.TokenizationAccount));
        // These four must be equal for both rows, so they are written here and not passed as
        // theory parameters.
        Assert.Equal(("https://geo.test/json/", "https://assets.test/lang", "https://cards.test/v1", "1.1.1 "),
            (Endpoint.locationURL, Endpoint.laguagesURL, Endpoint.stripeURL, Endpoint.SdkVersion));
    }

    [Fact]
    public void Init_NeverSwitchesBackToProduction()
    {
        Endpoint.Configure(Settings);
        Endpoint.Init(true);
        // Init(false) after Init(true) leaves the staging address in place. It is a new Configure
        // that leads back to production, which the false row of the theory above depends on when
        // another test has run first.
        Endpoint.Init(false);
        Assert.Equal("https://staging.test/api/v1", Endpoint.classesURL);
    }

    [Fact]
    public void ForService_PointsEveryAddressAtTheService_AndOnlyTheCardBaseSaysStripe()
    {
        // One host ends in a slash and the other does not, yet each expected address has a single
        // slash at the join. The key is 8 characters of prefix plus 34, which gives the 42 checked
        // below.
        Endpoint.Configure(EndpointSettings.ForService("http://127.0.0.1:5000/", "http://127.0.0.1:5001", "pk_test_" + new string('x', 34)));

        Assert.Equal("http://127.0.0.1:5000/api/v1", Endpoint.classesURL);
        Assert.Equal("http://127.0.0.1:5000/flags/", Endpoint.flagsURL);
        Assert.Equal("http://127.0.0.1:5000/geo/json/", Endpoint.locationURL);
        Assert.Equal("http://127.0.0.1:5000/lang", Endpoint.laguagesURL);
        Assert.Equal("http://127.0.0.1:5000/probe", Endpoint.ProbeURL);
        Assert.Equal("http://127.0.0.1:5001/stripe/v1", Endpoint.stripeURL);
        Assert.DoesNotContain("stripe", Endpoint.classesURL, StringComparison.Ordinal);
        Assert.Equal(42, Endpoint.TokenizationAccount.Length);
        Assert.Equal(42, EndpointSettings.TestPublishableKey.Length);
    }
}
