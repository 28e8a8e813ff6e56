using System.Net;
using System.Text.Json;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.StandIns;

/// <summary>The service started with "--country TN".</summary>
public sealed class TunisianServiceFixture() : ServiceFixture(o => o with { Country = "TN" });

public sealed class GeoLocationAndProbeTests(TunisianServiceFixture service) : IClassFixture<TunisianServiceFixture>
{
    [Theory]
    [InlineData("/geo/json/")]
    [InlineData("/geo/json")]
    public async Task GeoLocation_AnswersTheCallerAndTheConfiguredCountry(string path)
    {
        using var response = await service.Client.GetAsync(service.Host + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(
            [("ip", "127.0.0.1"), ("country", "TN"), ("city", ""), ("region", ""), ("loc", ""), ("org", ""), ("timezone", "UTC")],
            json.EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray());
    }

    [Theory]
    [InlineData("GET", "/probe")]
    [InlineData("GET", "/probe/")]
    [InlineData("HEAD", "/probe")]
    public async Task Probe_AnswersNoContent(string method, string path)
    {
        using var response = await service.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), service.Host + path));

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }
}
