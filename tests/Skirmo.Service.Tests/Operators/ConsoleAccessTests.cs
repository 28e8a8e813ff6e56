/*
 * Checks the operator console's way in and out: sign-in, form tokens, throttling, the session's
 * cookie and lifetime, and the password file needed at start. Most tests start a ConsoleWorld,
 * which joins a service, a ConsoleClient acting as the operator's browser and helpers acting for
 * players. The client does not follow redirects, so a refused visit shows up as a 303 to the login
 * page. No fixture is shared, because failed sign-ins and audit entries of one test would upset
 * the counts of another.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Hosting;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Operators;

/// <summary>Who gets into the console, and what a forged or guessed request gets instead.</summary>
public sealed class ConsoleAccessTests
{
    /// <summary>
    /// Shaped like an id, but no test here creates a record with it. Pages must ask for a session
    /// before they look it up, or the answer would depend on whether it exists.
    /// </summary>
    private const string SomeId = "0123456789abcdef01234567";

    [Fact]
    public async Task Without_a_password_file_there_is_no_console()
    {
        // A plain fixture, set up without a console password. It is started by hand, so the
        // finally block must stop it even when an assertion fails.
        var service = new ServiceFixture();
        await service.InitializeAsync();
        try
        {
            using var console = new ConsoleClient(service);
            foreach (var path in new[] { "/console", "/console/login", "/console/players" })
            {
                using var reply = await console.GetAsync(path);
                // Not found, rather than a redirect to sign in: even the login page is absent.
                Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
            }
        }
        finally
        {
            await service.DisposeAsync();
        }
    }

    [Theory]
    [InlineData("/console")]
    [InlineData("/console/players?q=a")]
    [InlineData("/console/players/" + SomeId)]
    [InlineData("/console/duels")]
    [InlineData("/console/duels/" + SomeId)]
    [InlineData("/console/brackets")]
    [InlineData("/console/brackets/" + SomeId)]
    [InlineData("/console/deposits?state=paid")]
    [InlineData("/console/events")]
    [InlineData("/console/errors")]
    [InlineData("/console/mail")]
    [InlineData("/console/audit")]
    public async Task Every_page_without_a_session_sends_the_browser_to_sign_in(string path)
    {
        await using var world = await ConsoleWorld.StartAsync();

        using var reply = await world.Console.GetAsync(path);

        Assert.Equal(HttpStatusCode.SeeOther, reply.StatusCode);
        // The login address carries no trace of the page asked for, and the empty body below shows
        // that none of its content went out with the redirect.
        Assert.Equal("/console/login", reply.Headers.Location?.OriginalString);
        Assert.Empty(await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_form_without_its_sessions_token_is_refused_and_changes_nothing()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var player = await world.Players.SignUpAsync();
        // Read for its form token, which the stranger and the accepted post below both send.
        var page = await world.Console.PageAsync("/console/players/" + player.Id);
        var signOut = $"/console/players/{player.Id}/sign-out";

        // No token, another session's token, and no session at all.
        using (var missing = await world.Console.PostAsync(signOut, page: null))
            Assert.Equal(HttpStatusCode.BadRequest, missing.StatusCode);
        // The letter a is a valid hex digit, so this value looks like a token and has to be
        // refused for not being this session's.
        using (var forged = await world.Console.PostAsync(signOut, page: null, token: new string('a', 64)))
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        // The token is genuine here but the cookie jar is empty: a token is worth nothing without
        // its session, and the answer is the login page instead of a 400.
        using (var stranger = new ConsoleClient(world.Service))
        using (var anonymous = await stranger.PostAsync(signOut, page))
            Assert.Equal("/console/login", anonymous.Headers.Location?.OriginalString);
        Assert.True((await world.Players.GetAsync("/users/" + player.Id, player.Token)).Success, "A refused form ended the player's session.");

        // The same token still works after the refusals, which shows that they did not use it up
        // or end the operator's session.
        using var sent = await world.Console.PostAsync(signOut, page);
        Assert.Equal(HttpStatusCode.SeeOther, sent.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await world.Players.GetAsync("/users/" + player.Id, player.Token)).Status);
        var audit = await world.Console.PageAsync("/console/audit");
        // The missing and the forged token make two entries. The stranger's post adds none, as it
        // was turned away for having no session.
        Assert.Equal(2, CountOf(audit, AuditAction.RefusedForm));
        Assert.Contains(AuditAction.SignedPlayerOutEverywhere, audit, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_sign_in_posted_without_the_forms_own_token_is_refused_even_with_the_right_password()
    {
        await using var world = await ConsoleWorld.StartAsync();

        // With neither page nor token given, PostAsync leaves the csrf field out altogether.
        using var reply = await world.Console.PostAsync("/console/login", page: null, token: null, ("password", ConsoleClient.Password));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        // The container returns only cookies whose path covers the address, so it must be asked
        // for /console. Asked for the root, it would hide a session cookie and the check would
        // prove nothing.
        Assert.DoesNotContain(world.Console.Cookies.GetCookies(new Uri(world.Service.Host + "/console")), c => c.Name == ConsoleCookies.Session);
    }

    [Fact]
    public async Task Wrong_passwords_are_slowed_down_and_every_try_is_audited()
    {
        await using var world = await ConsoleWorld.StartAsync();
        // Uses up exactly the free failures, so the next try is the first to be throttled.
        // SignInAsync loads the form anew each time, so no try fails for want of a token.
        for (var i = 0; i < OperatorLoginThrottle.FreeFailuresPerAddress; i++)
        {
            using var wrong = await world.Console.SignInAsync("not the password");
            Assert.Contains("Wrong password.", await wrong.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // The right password too must wait now: it could be the next guess.
        using var throttled = await world.Console.SignInAsync();

        Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
        Assert.Contains("Too many attempts, try again later.", await throttled.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Read from the service itself, since without a session the audit page cannot be opened.
        var audit = await world.Service.Service.Services.GetRequiredService<OperatorAudit>().NewestAsync();
        Assert.Equal(OperatorLoginThrottle.FreeFailuresPerAddress, audit.Count(e => e.Action == AuditAction.SignInFailed));
        // The throttled try is recorded under its own action and does not count as another wrong
        // password.
        Assert.Single(audit, e => e.Action == AuditAction.SignInThrottled);
        Assert.All(audit, e => Assert.Equal("127.0.0.1", e.Address));
    }

    [Fact]
    public async Task The_session_cookie_is_http_only_strict_and_limited_to_the_console()
    {
        await using var world = await ConsoleWorld.StartAsync();

        using var reply = await world.Console.SignInAsync();

        // The raw header is read because the cookie container's Cookie type has no SameSite
        // property.
        var cookie = Assert.Single(reply.Headers.GetValues("Set-Cookie"), c => c.StartsWith(ConsoleCookies.Session + "=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
        // Plain HTTP here; over HTTPS the same cookie is Secure.
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);
        // The test service speaks plain HTTP, so the HTTPS case is checked by giving the options
        // method a request that claims that scheme.
        var https = new DefaultHttpContext();
        https.Request.Scheme = "https";
        Assert.True(ConsoleCookies.Options(https, TimeSpan.FromHours(1)).Secure);
    }

    [Fact]
    public async Task Pages_forbid_scripts_framing_and_caching()
    {
        await using var world = await ConsoleWorld.SignedInAsync();

        using var reply = await world.Console.GetAsync("/console/players");

        // The header may be sent more than once, so its values are joined before the search.
        var policy = string.Join(";", reply.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        // Without a script-src of its own, scripts fall under default-src 'none' and are blocked.
        // Adding one could let them run.
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
        Assert.Equal("DENY", Assert.Single(reply.Headers.GetValues("X-Frame-Options")));
        // A reply without a Cache-Control header gives null, which fails here as well.
        Assert.True(reply.Headers.CacheControl?.NoStore);
    }

    [Fact]
    public async Task A_session_is_known_to_every_instance_on_the_database_and_signing_out_ends_it_on_all()
    {
        await using var first = await ConsoleWorld.SignedInAsync();
        var database = first.Service.Service.Services.GetRequiredService<ServiceOptions>().DatabasePath;
        // A second service on the first one's database, with nothing else in common.
        var second = ConsoleClient.Service(o => o with { DatabasePath = database });
        await second.InitializeAsync();
        try
        {
            // The same browser, now sent to the other instance by the balancer.
            using var other = new ConsoleClient(second.Host);
            // The cookies are copied without their domain, so the container takes it from the
            // second host, while the path keeps them limited to /console.
            foreach (Cookie cookie in first.Console.Cookies.GetCookies(new Uri(first.Service.Host + "/console")))
                other.Cookies.Add(new Uri(second.Host), new Cookie(cookie.Name, cookie.Value, cookie.Path));
            // PageAsync insists on a 200, so this shows that the second instance accepts a session
            // it did not open. The page also supplies the token for signing out.
            var page = await other.PageAsync("/console/players");

            using var signOut = await other.PostAsync("/console/logout", page);

            Assert.Equal("/console/login", signOut.Headers.Location?.OriginalString);
            // The first browser still holds its cookie, so the redirect proves that the session
            // ended in the service and was not merely forgotten by the browser.
            using var after = await first.Console.GetAsync("/console/players");
            Assert.Equal("/console/login", after.Headers.Location?.OriginalString);
        }
        finally
        {
            await second.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_session_ends_after_half_an_hour_unused()
    {
        // Time moves only when the test advances this clock, so no real waiting is needed.
        var clock = new FakeTimeProvider(ClockedServiceFixture.Start);
        await using var world = await ConsoleWorld.StartAsync(configure: b => b.Services.AddSingleton<TimeProvider>(clock));
        await world.Console.SignedInAsync();
        clock.Advance(OperatorSessions.IdleLifetime - TimeSpan.FromMinutes(1));
        await world.Console.PageAsync("/console/mail");

        // Both steps together go beyond the idle lifetime counted from sign-in: with 30 minutes,
        // 29 and 29 make 58. The page opens only because the first visit renewed the session.
        clock.Advance(OperatorSessions.IdleLifetime - TimeSpan.FromMinutes(1));
        await world.Console.PageAsync("/console/mail");
        // Exactly the idle lifetime, not a minute more: the session is already over at the limit
        // itself.
        clock.Advance(OperatorSessions.IdleLifetime);

        using var expired = await world.Console.GetAsync("/console/mail");
        Assert.Equal("/console/login", expired.Headers.Location?.OriginalString);
    }

    /// <summary>
    /// Null means the file is never written; the other case writes a password of five letters and a
    /// line break.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("short\n", "shorter than 12 characters")]
    public async Task A_missing_or_weak_password_stops_the_start_saying_why_without_the_password(string? content, string expected)
    {
        using var folder = new TempDataFolder();
        var file = folder.File("pw.txt");
        if (content is not null) await File.WriteAllTextAsync(file, content);
        using var output = new StringWriter();
        using var errors = new StringWriter();

        var code = await ServiceCommand.RunAsync(["--db", folder.File("s.db"), "--console-password-file", file], output, errors);

        Assert.Equal(ServiceCommand.BadSetup, code);
        Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(file, errors.ToString(), StringComparison.Ordinal);
        // The password "short" is also the beginning of "shorter" in the message, so that word is
        // taken out before the search.
        Assert.DoesNotContain("short", errors.ToString().Replace("shorter", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>
    /// Divides the length lost by removing the text by the text's length: "aa" in "xaabaa" takes 6
    /// characters down to 2, and 4 / 2 = 2. The text must not be empty, as Replace would throw.
    /// </summary>
    private static int CountOf(string html, string text) => (html.Length - html.Replace(text, "", StringComparison.Ordinal).Length) / text.Length;
}
