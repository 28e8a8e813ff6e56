/*
 * Covers the VPN check, the development mail outbox and the rule that limits operator pages to
 * loopback callers. The HTTP tests use the shared service, except the one that needs a different
 * start option and runs its own. The loopback rule is called directly on a built HttpContext,
 * because a test client on the same machine cannot arrive from the other addresses.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Skirmo.Service.Api;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

public sealed class VpnAndOutboxTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private readonly AccountsApi api = new(service);

    [Fact]
    public async Task The_vpn_check_answers_bare_with_the_callers_address()
    {
        var me = await api.SignUpAsync();

        var reply = await api.GetAsync("/users/check/vpn", me.Token);
        var anonymous = await api.GetAsync("/users/check/vpn");

        // The full text is compared because this answer lacks the usual success, message and data
        // envelope.
        Assert.Equal("""{"body":{"ip":"127.0.0.1","proxy":"no"}}""", reply.Text);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.Status);
    }

    [Fact]
    public async Task The_vpn_check_says_yes_when_started_so()
    {
        // The proxy answer is fixed when the service starts, so this needs a second service. It is
        // initialized by hand, as xUnit does that only for fixtures it creates itself.
        await using var proxied = ServiceFixture.With(o => o with { VpnProxy = "yes" });
        await proxied.InitializeAsync();
        // Hides the field of the same name, which would reach the shared service and its "no".
        var api = new AccountsApi(proxied);
        var me = await api.SignUpAsync();

        var reply = await api.GetAsync("/users/check/vpn", me.Token);

        Assert.Equal("yes", reply.Json.GetProperty("body").GetProperty("proxy").GetString());
    }

    [Fact]
    public async Task The_outbox_lists_mails_newest_first_and_escapes_them_in_html()
    {
        var me = await api.SignUpAsync();
        var username = "O.BRIEN_" + Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        var quoted = (await api.PostAsync("/users", AccountsApi.SignUpForm(username, "o'brien+" + username.ToLowerInvariant() + "@example.org"))).Data
            .GetProperty("user").GetProperty("email").GetString()!;
        // The order of these two requests is what the newest-first check relies on: the quoted
        // address comes last and must be listed first.
        await api.PostAsync("/users/reset/password", [new("email", me.Email)]);
        await api.PostAsync("/users/reset/password", [new("email", quoted)]);

        var mails = (await api.MailsAsync()).EnumerateArray().Select(m => m.GetProperty("recipient").GetString()).ToList();
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + "/dev/mail");
        using var html = await service.Client.SendAsync(request);
        var page = await html.Content.ReadAsStringAsync();

        // Looks at the top two entries only, as the outbox may hold earlier mails.
        Assert.Equal([quoted, me.Email], mails.Take(2));
        Assert.StartsWith("text/html", html.Content.Headers.ContentType?.MediaType, StringComparison.Ordinal);
        // The apostrophe in the address must appear as an entity, and its raw form nowhere in the
        // page.
        Assert.Contains("o&#x27;brien", page, StringComparison.Ordinal);
        Assert.DoesNotContain("o'brien", page, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third row is IPv4 loopback mapped into IPv6, the form a dual-stack socket reports.
    /// Private network addresses are refused like any other remote caller.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("192.168.1.20", false)]
    [InlineData("10.0.0.7", false)]
    public void Only_loopback_callers_see_the_operator_pages(string address, bool allowed)
    {
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(address);

        Assert.Equal(allowed, LoopbackOnly.IsLoopbackCaller(context));
    }
}
