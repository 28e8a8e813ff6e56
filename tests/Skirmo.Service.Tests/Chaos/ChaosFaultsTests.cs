/*
 * Starts services that spoil their own replies and checks two things: what the client sees, and
 * whether the request took effect all the same. Each test signs up a uniquely named account and
 * then looks for it in the database, since the API of such a service cannot be relied on to
 * answer. The last theory needs no service and checks which fault lists the parser refuses.
 */
using System.Net;
using Skirmo.Service.Chaos;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Chaos;

public sealed class ChaosFaultsTests
{
    private const string GameId = "64b7f0c2a1d3e5f708192a3b";

    [Theory]
    [InlineData("500", HttpStatusCode.InternalServerError, true)]
    [InlineData("html", HttpStatusCode.OK, true)]
    [InlineData("truncated", HttpStatusCode.OK, true)]
    [InlineData("redirect", HttpStatusCode.TemporaryRedirect, false)]
    public async Task AFault_SpoilsTheReply_AndRunsTheRequestUnlessItRedirects(string fault, HttpStatusCode status, bool ran)
    {
        // A share of 1 makes the fault certain, so the outcome does not hang on the seed.
        await using var service = ServiceFixture.With(o => o with { Chaos = ChaosOptions.Parse($"seed=3,{fault}=1,elsewhere=http://127.0.0.1:9/") });
        await service.InitializeAsync();
        // With redirects followed, the client would go on to the other address and the 307 would
        // never be seen.
        using var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
        var name = "chaos" + Guid.NewGuid().ToString("N")[..8];

        using var reply = await client.PostAsync(service.ApiBase + "/users", new FormUrlEncodedContent(Form(name)));
        var body = await reply.Content.ReadAsStringAsync();

        Assert.Equal(status, reply.StatusCode);
        if (fault == "redirect") Assert.StartsWith("http://127.0.0.1:9/", reply.Headers.Location!.ToString(), StringComparison.Ordinal);
        // The status is still 200, so the cut shows only when the body is parsed.
        if (fault == "truncated") Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(body));
        // False for the redirect alone: that sign-up was turned away before it ran.
        Assert.Equal(ran, await Taken(service, name));
    }

    [Fact]
    public async Task ADroppedConnection_EndsTheRequestWithoutAReply_AfterItRan()
    {
        await using var service = ServiceFixture.With(o => o with { Chaos = ChaosOptions.Parse("seed=3,drop=1") });
        await service.InitializeAsync();
        var name = "chaos" + Guid.NewGuid().ToString("N")[..8];

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => service.Client.PostAsync(service.ApiBase + "/users", new FormUrlEncodedContent(Form(name))));

        // The client got an exception, yet the account exists, so a caller that retries must
        // expect the name to be taken.
        Assert.True(await Taken(service, name));
    }

    /// <summary>
    /// In order: shares that add up to 1.2, an unknown fault name, a share above 1, and a seed that
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("seed=1,500=0.6,html=0.6")]
    [InlineData("seed=1,gremlins=0.1")]
    [InlineData("seed=1,drop=2")]
    [InlineData("seed=x,drop=0.1")]
    public void AnUnusableFaultList_IsRefusedWithItsReason(string faults) => Assert.Throws<FormatException>(() => ChaosOptions.Parse(faults));

    /// <summary>
    /// The user name is sent in upper case, and Taken has to look it up in the same form.
    /// </summary>
    private static Dictionary<string, string> Form(string name) => new()
    {
        ["username"] = name.ToUpperInvariant(), ["email"] = name + "@example.org", ["password"] = "correct horse",
        ["country_code"] = "de", ["long_lat"] = "0,0", ["game_id"] = GameId, ["avatar"] = "",
    };

    // Whether the account exists, read from the database itself: every API reply is spoiled here.
    private static async Task<bool> Taken(ServiceFixture service, string name) =>
        await new Accounts.AccountsApi(service).QueryAsync<long>("SELECT COUNT(*) FROM users WHERE username = @name", new { name = name.ToUpperInvariant() }) > 0;
}
