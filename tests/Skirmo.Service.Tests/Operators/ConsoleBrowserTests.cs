/*
 * Walks through the console in Chromium as an operator would, against a running service. Both
 * tests first plant hostile player values with ConsolePagesTests and end by checking that the
 * browser recorded no dialogs, the sign that no planted script ran. Expect checks wait for the
 * page to catch up, while Assert checks look once, so whatever follows a click is checked with
 * Expect first. Screenshots are taken on the way.
 */
using Microsoft.Playwright;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;
using Skirmo.Testing.Browser;
using static Microsoft.Playwright.Assertions;

namespace Skirmo.Service.Tests.Operators;

/// <summary>The console in a real browser (the system's Chromium): signing in, a search, a player's exclusion lifted and his sessions ended, a bracket, on a laptop and a phone.</summary>
public sealed class ConsoleBrowserTests
{
    /// <summary>
    /// One continuous visit in which each step needs the one before: the exclusion must exist to be
    /// lifted, and the player's session must be alive to be ended.
    /// </summary>
    [BrowserFact]
    public async Task An_operator_signs_in_finds_a_player_lifts_his_exclusion_and_signs_him_out_everywhere()
    {
        await using var world = await ConsoleWorld.StartAsync();
        var player = await ConsolePagesTests.PlantHostileValuesAsync(world.Service);
        // The player excludes himself through his own route, with his own token, so the console
        // meets a real exclusion.
        var excluded = await world.Players.PutAsync($"/users/{player.Id}/limits", "deposit_daily=2500&exclusion=permanent", player.Token);
        Assert.True(excluded.Success, excluded.Text);
        await using var browser = await BrowserSession.LaunchAsync();
        var page = await browser.NewPageAsync();

        await page.GotoAsync(world.Service.Host + "/console/players");
        // Unlike ConsoleClient, the browser follows the redirect, so the test looks at the address
        // where it ended up.
        Assert.EndsWith("/console/login", page.Url, StringComparison.Ordinal);
        await SignInAsync(page, "not the password");
        await Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Wrong password.");
        await BrowserSession.ScreenshotAsync(page, "console-sign-in-refused");
        await SignInAsync(page, ConsoleClient.Password);
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Health" })).ToBeVisibleAsync();

        // Playwright matches names by substring and ignores case unless told otherwise; Exact
        // keeps other links that contain the word from matching.
        await page.GetByRole(AriaRole.Link, new() { Name = "Players", Exact = true }).ClickAsync();
        // Drops the last three characters and lowers the rest, so "Player12345" is searched as
        // "player12". The search must therefore accept part of a name in any letter case.
        await page.GetByPlaceholder("name, e-mail address or id").FillAsync(player.Username[..^3].ToLowerInvariant());
        await page.GetByRole(AriaRole.Button, new() { Name = "Show" }).ClickAsync();
        await BrowserSession.ScreenshotAsync(page, "console-search");
        await page.GetByRole(AriaRole.Link, new() { Name = player.Username }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = player.Username })).ToBeVisibleAsync();
        // The hostile first name is on the page as the text it is.
        await Expect(page.GetByText(ConsolePagesTests.HostileName)).ToBeVisibleAsync();

        await BrowserSession.ScreenshotAsync(page, "console-player-excluded");
        // The operator confirms the player's request before lifting the exclusion.
        await page.GetByLabel("The player has asked for it and may play again").CheckAsync();
        await page.GetByRole(AriaRole.Button, new() { Name = "Lift the permanent self-exclusion" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Status)).ToHaveTextAsync("The permanent self-exclusion is lifted.");
        await Expect(page.GetByText("Self-exclusion: none.")).ToBeVisibleAsync();

        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out everywhere" }).ClickAsync();
        // The one session is the player's own from signing up; the request below shows that its
        // token no longer works.
        await Expect(page.GetByRole(AriaRole.Status)).ToHaveTextAsync("Signed out everywhere: 1 session ended.");
        await BrowserSession.ScreenshotAsync(page, "console-player-laptop");
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await world.Players.GetAsync("/users/" + player.Id, player.Token)).Status);

        await page.GetByRole(AriaRole.Link, new() { Name = "Audit" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Cell, new() { Name = "signed player out everywhere" })).ToBeVisibleAsync();
        await BrowserSession.ScreenshotAsync(page, "console-audit");
        // Pressed from the audit page: on the player's page this name would also match "Sign out
        // everywhere".
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();
        await Expect(page.GetByLabel("Operator password")).ToBeVisibleAsync();
        Assert.Empty(browser.Dialogs);
    }

    [BrowserFact]
    public async Task Every_section_reads_on_a_laptop_and_on_a_phone_and_no_players_script_runs()
    {
        var (api, players, bracket) = await ConsolePagesTests.FullBracketAsync();
        // Variables from a deconstruction cannot be declared with using, so a second name takes
        // care of the disposal.
        await using var owned = api;
        await ConsolePagesTests.PlantHostileValuesAsync(api.Service);
        await using var browser = await BrowserSession.LaunchAsync();
        // The whole round is repeated for each screen size, with a new page and a new sign-in.
        foreach (var (viewport, device) in new[] { (BrowserSession.Laptop, "laptop"), (BrowserSession.Phone, "phone") })
        {
            var page = await browser.NewPageAsync(viewport);
            await page.GotoAsync(api.Service.Host + "/console/login");
            await SignInAsync(page, ConsoleClient.Password);
            // The path is added to /console, so the empty one is the front page; the name labels
            // the screenshot and the failure message.
            foreach (var (path, name) in new[]
            {
                ("", "health"), ("/brackets/" + bracket, "bracket"), ("/players/" + players[0].Id, "player"), ("/events", "events"),
                ("/errors", "errors"), ("/duels", "duels"), ("/deposits", "deposits"),
            })
            {
                await page.GotoAsync(api.Service.Host + "/console" + path);
                await BrowserSession.ScreenshotAsync(page, $"console-{name}-{device}");
                // Wide tables and the bracket scroll inside their boxes; the page itself never runs off the screen.
                Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"),
                    $"The {name} page is wider than a {device}'s screen.");
            }
            await page.GotoAsync(api.Service.Host + "/console/brackets/" + bracket);
            await Expect(page.Locator(".round")).ToHaveCountAsync(3);
            // The locator must find a single winning seat, whose whole text is the first player's
            // name followed directly by 30.
            await Expect(page.Locator(".seat.won")).ToHaveTextAsync(players[0].Username + "30");
            await page.GotoAsync(api.Service.Host + "/console/events");
            await Expect(page.GetByText(ConsolePagesTests.HostileEvent)).ToBeVisibleAsync();
        }
        // Checked after both rounds, so it covers the laptop and the phone.
        Assert.Empty(browser.Dialogs);
    }

    /// <summary>
    /// Expects the login page to be open already, and does not check the outcome, so the same steps
    /// serve for a right and a wrong password.
    /// </summary>
    private static async Task SignInAsync(IPage page, string password)
    {
        await page.GetByLabel("Operator password").FillAsync(password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
    }
}
