/*
 * Drives the operators' console over HTTP and checks the HTML it returns for expected or forbidden
 * fragments. A test first creates state through the player-side API, then loads console pages as a
 * signed-in operator. Most tests get both sides from ConsoleWorld; the bracket test starts its
 * service through FullBracketAsync and signs in a ConsoleClient of its own. Viewing and searching
 * leave audit entries, so the audit page is loaded after the page whose visit it should record.
 */
using System.Net;
using System.Text;
using Skirmo.Service.Operators.Access;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Tournaments;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Operators;

/// <summary>What the console's pages show, and that nothing a player sent is ever markup in them.</summary>
public sealed class ConsolePagesTests
{
    /// <summary>Values a player controls: a name field, an analytics event and its properties, a bug report.</summary>
    public const string HostileName = "<script>alert('name')</script>";
    /// <summary>
    /// Carries no script element, only an event handler in an attribute, so dropping script tags
    /// alone would not make it harmless.
    /// </summary>
    public const string HostileEvent = "<img src=x onerror=alert('event')>";
    /// <summary>
    /// The leading closing tag would end a preformatted block if the value were written into one
    /// unencoded, and the script after it would then be live.
    /// </summary>
    public const string HostileProperty = "</pre><script>alert('property')</script>";
    /// <summary>
    /// The bold part gives the checks a second fragment to look for, one that has nothing to do
    /// with scripts.
    /// </summary>
    public const string HostileReport = "<script>alert('report')</script><b>bold</b>";

    /// <summary>
    /// Planted values must be absent as markup and present as text; either check alone would miss a
    /// failure of the other kind.
    /// </summary>
    [Fact]
    public async Task What_players_sent_is_shown_as_text_on_every_page()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var player = await PlantHostileValuesAsync(world.Service);

        // Covers the player's own page, the two pages listing what players send in, and the search
        // results.
        foreach (var path in new[] { "/console/players/" + player.Id, "/console/events", "/console/errors", "/console/players?q=" + player.Username })
        {
            var html = await world.Console.PageAsync(path);
            // These are the openings of the planted values, not whole values, so a page that cuts
            // a long value short is still caught.
            foreach (var raw in new[] { "<script>alert", "<img src=x", "<b>bold</b>" })
                Assert.DoesNotContain(raw, html, StringComparison.Ordinal);
        }
        // A page that simply left the values out would pass the loop above. These lines require
        // the encoded form, in which a quote becomes &#x27; and an angle bracket &lt; or &gt;.
        Assert.Contains("&lt;script&gt;alert(&#x27;name&#x27;)&lt;/script&gt;", await world.Console.PageAsync("/console/players/" + player.Id), StringComparison.Ordinal);
        Assert.Contains("&lt;img src=x onerror=alert(&#x27;event&#x27;)&gt;", await world.Console.PageAsync("/console/events"), StringComparison.Ordinal);
        Assert.Contains("&lt;b&gt;bold&lt;/b&gt;", await world.Console.PageAsync("/console/errors"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("name part, any case")]
    [InlineData("e-mail address")]
    [InlineData("id")]
    public async Task The_search_finds_a_player_by_name_e_mail_or_id_and_is_audited(string by)
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var player = await world.Players.SignUpAsync();
        var other = await world.Players.SignUpAsync();
        // Each query differs from the stored value where it can: the address is upper-cased, and
        // the name loses its first three and last two characters and is lower-cased. PLAYER1234
        // would be searched as "yer12", so a hit needs a case-blind match in the middle of the
        // name.
        var query = by switch
        {
            "id" => player.Id,
            "e-mail address" => player.Email.ToUpperInvariant(),
            _ => player.Username[3..^2].ToLowerInvariant(),
        };

        var html = await world.Console.PageAsync("/console/players?q=" + Uri.EscapeDataString(query));

        // The closing quote ties the id to the end of a link target, so the id merely appearing
        // elsewhere on the page is not enough.
        Assert.Contains($"/console/players/{player.Id}\"", html, StringComparison.Ordinal);
        // A piece of one generated name may also occur in the other player's name, so only the
        // address and the id must exclude him.
        if (by != "name part, any case") Assert.DoesNotContain(other.Id, html, StringComparison.Ordinal);
        Assert.Contains(AuditAction.SearchedPlayers, await world.Console.PageAsync("/console/audit"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Wildcards_in_a_search_match_only_themselves()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var player = await world.Players.SignUpAsync();

        // As wildcards, "%" and "Y%R" would match every PLAYER... name.
        foreach (var query in new[] { "%", "Y%R", "\\" })
            Assert.DoesNotContain(player.Id, await world.Console.PageAsync("/console/players?q=" + Uri.EscapeDataString(query)), StringComparison.Ordinal);
        // Without a query the player is listed, which shows that the searches above left him out
        // because of their text. The lone backslash is among them because it commonly serves as
        // the escape character in LIKE patterns.
        Assert.Contains(player.Id, await world.Console.PageAsync("/console/players"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_players_page_shows_his_balances_ledger_duels_and_sessions()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var duels = new Duels.DuelsApi(world.Service);
        var player = await world.Players.SignUpAsync();
        // The first amount is in cents, so 1234 must read 12.34 EUR. The duel that follows is
        // played for bubble and leaves the cash figure as it is.
        await duels.SetBalanceAsync(player, 1234, 40);
        var duel = await duels.CreatedIdAsync(player, "2", "bubble", Duels.DuelsApi.NewGameLevel());

        var html = await world.Console.PageAsync("/console/players/" + player.Id);

        Assert.Contains("12.34 EUR", html, StringComparison.Ordinal);
        Assert.Contains("/console/duels/" + duel, html, StringComparison.Ordinal);
        Assert.Contains("Sign out everywhere", html, StringComparison.Ordinal);
        // The page deals with the player's sessions, yet the token that authenticates him must not
        // be part of it.
        Assert.DoesNotContain(player.Token, html, StringComparison.Ordinal);
        // Opens the duel page whose link was just found, to show that it leads back to the player
        // by name.
        Assert.Contains(player.Username, await world.Console.PageAsync("/console/duels/" + duel), StringComparison.Ordinal);
        Assert.Contains(AuditAction.ViewedPlayer, await world.Console.PageAsync("/console/audit"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_gift_order_shows_in_the_gift_orders_and_on_its_players_page()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var market = new Market.MarketApi(world.Service);
        var buyer = await market.BuyerAsync(bubbles: 12);
        var order = Duels.DuelsApi.Id((await market.OrderAsync(buyer, Market.MarketApi.Stickers)).Data);

        var list = await world.Console.PageAsync("/console/gifts");
        // No operator acts on the order in between, so it has to count as delivered from the
        // moment it was placed.
        var filtered = await world.Console.PageAsync("/console/gifts?status=delivered");

        Assert.Contains(order, list, StringComparison.Ordinal);
        Assert.Contains("Sticker pack", list, StringComparison.Ordinal);
        Assert.Contains(order, filtered, StringComparison.Ordinal);
        // A status the orders do not have is no filter at all: never a part of the query.
        Assert.Contains(order, await world.Console.PageAsync("/console/gifts?status=%27%20OR%201=1--"), StringComparison.Ordinal);
        Assert.Contains(order, await world.Console.PageAsync("/console/players/" + buyer.Id), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_bracket_is_drawn_round_by_round_with_its_scores_and_winners()
    {
        var (api, players, bracket) = await FullBracketAsync();
        // A variable from a deconstruction cannot itself be declared with await using, so this
        // second name takes over disposal. Being declared before the console client, it is
        // disposed after it.
        await using var owned = api;
        using var console = new ConsoleClient(api.Service);
        // Works because FullBracketAsync starts the service with ConsoleClient.Password.
        await console.SignedInAsync();

        var html = await console.PageAsync("/console/brackets/" + bracket);

        Assert.True(html.IndexOf("Quarter-finals", StringComparison.Ordinal) < html.IndexOf("Semi-finals", StringComparison.Ordinal));
        Assert.Contains(">Final<", html, StringComparison.Ordinal);
        // Eight players make 4 + 2 + 1 = 7 matches, so the ones not yet played must be drawn too.
        Assert.Equal(7, Count(html, "class=\"match\""));
        // Seats 0 and 1 met in the first quarter-final and scored 30 and 10, so the first is
        // marked as won and the second as out.
        Assert.Contains($"<div class=\"seat won\"><a href=\"/console/players/{players[0].Id}\">", html, StringComparison.Ordinal);
        Assert.Contains("<span class=\"num\">30</span>", html, StringComparison.Ordinal);
        Assert.Contains($"<div class=\"seat out\"><a href=\"/console/players/{players[1].Id}\">", html, StringComparison.Ordinal);
        // The list is searched for the first eight characters of the id only. The plus sign is a
        // space in a query string, and one decided match out of seven leaves the bracket in this
        // status.
        Assert.Contains(bracket[..8], await console.PageAsync("/console/brackets?status=on+going"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_health_page_shows_each_routes_times_over_the_last_minute_and_the_database_size()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        // Request times are each instance's own: every instance behind the balancer gets a sign-up.
        for (var i = 0; i < world.Service.All.Count; i++) await world.Players.SignUpAsync();
        // The probe lives at the root of the host, outside the /api/v1 prefix, so the page must
        // cover both kinds of route.
        for (var i = 0; i < 5; i++) await world.Service.Client.GetAsync(world.Service.Host + "/probe");

        var html = await world.Console.PageAsync("/console");

        Assert.Contains("<code>GET /probe</code>", html, StringComparison.Ordinal);
        Assert.Contains("<code>POST /api/v1/users</code>", html, StringComparison.Ordinal);
        Assert.Contains("database size", html, StringComparison.Ordinal);
        // The size differs from run to run, so only its form is checked: a number, a unit and the
        // label right behind it.
        Assert.Matches(@"<b>[0-9.]+ (kB|MB)</b><span>database size", html);
    }

    [Fact]
    public async Task The_mail_page_lists_the_outbox_and_reading_it_is_audited()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var player = await world.Players.SignUpAsync();
        // Asking for a password reset puts a mail to this address in the outbox.
        await world.Players.PostAsync("/users/reset/password", [new("email", player.Email)]);

        Assert.Contains(player.Email, await world.Console.PageAsync("/console/mail"), StringComparison.Ordinal);
        Assert.Contains(AuditAction.ViewedMail, await world.Console.PageAsync("/console/audit"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_players_page_shows_his_limits_and_an_operator_lifts_only_a_permanent_exclusion_audited()
    {
        await using var world = await ConsoleWorld.SignedInAsync();
        var (timed, permanent) = (await world.Players.SignUpAsync(), await world.Players.SignUpAsync());
        // The limit is given in cents: 1000 must show as 10.00 EUR below.
        Assert.True((await world.Players.PutAsync($"/users/{timed.Id}/limits", "deposit_daily=1000&exclusion=7d", timed.Token)).Success);
        Assert.True((await world.Players.PutAsync($"/users/{permanent.Id}/limits", "exclusion=permanent&exclusion_bubbles=true", permanent.Token)).Success);
        // Reads the exclusion through the player's own API rather than the console, so the checks
        // see what applies to him. An empty string means that none is in force.
        async Task<string> ExclusionAsync(Player player) =>
            (await world.Players.GetAsync($"/users/{player.Id}/limits", player.Token)).Data.GetProperty("exclusion").GetString()!;

        var timedPage = await world.Console.PageAsync("/console/players/" + timed.Id);
        Assert.Contains("10.00 EUR", timedPage, StringComparison.Ordinal);
        Assert.Contains("Self-excluded (7d)", timedPage, StringComparison.Ordinal);
        Assert.DoesNotContain("lift-exclusion", timedPage, StringComparison.Ordinal);
        // The page offers no form for this, so the request is made by hand: the server itself has
        // to refuse it with a conflict, not just hide the button.
        using (var timedLift = await world.Console.PostAsync($"/console/players/{timed.Id}/lift-exclusion", timedPage, null, ("confirm", "yes")))
            Assert.Equal(HttpStatusCode.Conflict, timedLift.StatusCode);

        var path = $"/console/players/{permanent.Id}/lift-exclusion";
        var page = await world.Console.PageAsync("/console/players/" + permanent.Id);
        Assert.Contains("deposits, cash play and bubble play are blocked until an operator lifts it", page, StringComparison.Ordinal);
        // The two refused posts each lack one thing: this one has the confirmation but no page to
        // come from, the next has the page but no confirmation. The exclusion is read back
        // afterwards to show that neither changed it.
        using (var forged = await world.Console.PostAsync(path, null, null, ("confirm", "yes")))
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        using (var unconfirmed = await world.Console.PostAsync(path, page))
            Assert.Equal(HttpStatusCode.BadRequest, unconfirmed.StatusCode);
        Assert.Equal("permanent", await ExclusionAsync(permanent));

        using var lifted = await world.Console.PostAsync(path, page, null, ("confirm", "yes"));
        Assert.Equal(HttpStatusCode.SeeOther, lifted.StatusCode);
        // The client does not follow the redirect by itself, so the test loads its target to see
        // the message.
        Assert.Contains("The permanent self-exclusion is lifted.", await world.Console.PageAsync(lifted.Headers.Location!.OriginalString), StringComparison.Ordinal);
        // The other player's seven-day exclusion must survive the lift.
        Assert.Equal(("", "7d"), (await ExclusionAsync(permanent), await ExclusionAsync(timed)));
        var audit = await world.Console.PageAsync("/console/audit");
        Assert.Contains(AuditAction.LiftedSelfExclusion, audit, StringComparison.Ordinal);
        Assert.Contains(permanent.Username, audit, StringComparison.Ordinal);
        // Repeats the request that just succeeded. With no permanent exclusion left, it must end
        // in a conflict rather than a second lift.
        using var again = await world.Console.PostAsync(path, page, null, ("confirm", "yes"));
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
    }

    /// <summary>Eight players in a bracket; the first quarter-final played, seat 0 winning 30 to 10.</summary>
    internal static async Task<(BracketsApi Api, IReadOnlyList<Player> Players, string Bracket)> FullBracketAsync()
    {
        var api = await BracketsApi.StartAsync(password: ConsoleClient.Password);
        var players = await api.PlayersAsync(8);
        // Joining yields a bracket id per player, and all eight land in one bracket, so the first
        // id stands for it.
        var bracket = (await api.JoinAllAsync(players))[0];
        // The match needs the scores of both its players; the other three quarter-finals stay
        // unplayed.
        Assert.True((await api.ScoreAsync(players[0], bracket, "30")).Success);
        Assert.True((await api.ScoreAsync(players[1], bracket, "10")).Success);
        // The service is still running here: the caller owns the returned API and has to dispose
        // of it.
        return (api, players, bracket);
    }

    /// <summary>A player whose name field, analytics event and bug report carry markup and script.</summary>
    internal static async Task<Player> PlantHostileValuesAsync(ServiceFixture service)
    {
        var players = new AccountsApi(service);
        var player = await players.SignUpAsync();
        var update = await players.PutAsync("/users/" + player.Id, "firstname=" + Uri.EscapeDataString(HostileName), player.Token);
        Assert.True(update.Success, update.Text);
        var analytics = System.Text.Json.JsonSerializer.Serialize(new
        {
            @event = HostileEvent,
            properties = new Dictionary<string, string>
            {
                ["distinct_id"] = player.Id, ["User Id"] = player.Id, ["Username"] = HostileName, ["$insert_id"] = Guid.NewGuid().ToString("N"),
                ["note"] = HostileProperty,
            },
        });
        using (var sent = await service.Client.PostAsync(service.Host + "/intake/analytics/track/",
            new StringContent(analytics, Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        var report = await players.PostAsync("/games/report", [new("game_id", AccountsApi.GameId), new("description", HostileReport)], player.Token);
        // A rejected report would make the absence checks pass for nothing, so planting fails
        // loudly; the same goes for the update and the event.
        Assert.True(report.Success, report.Text);
        return player;
    }

    /// <summary>
    /// Removing every occurrence shortens the text by its length each time: seven matches of 13
    /// characters remove 91, and 91 / 13 = 7. The searched text must not be empty, since Replace
    /// throws on that.
    /// </summary>
    private static int Count(string html, string text) => (html.Length - html.Replace(text, "", StringComparison.Ordinal).Length) / text.Length;
}
