/*
 * Plays the market, gift order, leaderboard and award screens against a real service running in
 * the test process, and checks both what the widgets show and what the database holds. The class
 * fixture shares one service and database among the tests, so the constructor signs up a new
 * player for each and the queries are limited to his id. Tests prepare balances, scores and duels
 * by SQL before they open a screen, because the screen reads them then. Taps and waits run through
 * the stage's frames, and Wait adds one frame so that the next tap finds its widget laid out.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Market.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Service.Data;
using Skirmo.Service.Rankings;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Market;

/// <summary>The market, the gift orders, the leaderboard and the awards, driven through their widgets against the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class MarketServiceTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "Secret-pass-1";

    private readonly ServiceFixture service;
    private readonly SdkStage sdk;
    private readonly User player;

    public MarketServiceTests(ServiceFixture service)
    {
        this.service = service;
        (sdk, player) = SdkStage.SignedUpOnMenu(service.Host, "m", Password);
        // One more frame after the sign-up, so the menu is laid out before a test's first tap.
        sdk.Host.Step();
    }

    public void Dispose()
    {
        // The stage goes first and the statics after it: they outlive the stage, and the next test
        // would otherwise start with this one's.
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    /// <summary>Runs a player's step inside a frame, as a tap would: what it awaits then resumes on the UI thread.</summary>
    private void OnUi(Action step) => sdk.Run(() =>
    {
        step();
        // Run does not wait for work the step leaves running, so callers follow with Wait.
        return Task.CompletedTask;
    });

    private static ViewsEvents Views => ViewsEvents.Get;
    private static MenuPresenter Menu => Views.Menu;
    private static PopupsController Popups => PopupsController.Get;

    private async Task Sql(string sql, object parameters)
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        await connection.ExecuteAsync(sql, parameters);
    }

    private long Bubbles() => Count("SELECT bubble_credit FROM balances WHERE user_id = @id");

    /// <summary>A number the service holds about this player (<c>@id</c>).</summary>
    private long Count(string sql) => sdk.Run(async () =>
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        return await connection.ExecuteScalarAsync<long>(sql, new { id = player._id });
    });

    /// <summary>
    /// Writes the balance directly in the database, without an SDK call. It only updates, so it
    /// relies on the row made for the player at sign-up; without one it would change nothing.
    /// </summary>
    private void SetBubbles(long bubbles) => sdk.Run(() => Sql("UPDATE balances SET bubble_credit = @bubbles WHERE user_id = @id", new { bubbles, id = player._id }));

    private void Wait(Func<bool> condition, string what)
    {
        Assert.True(sdk.RunUntil(condition), what);
        // The condition can come true before the widgets have their places, so one more frame runs
        // before the caller taps.
        sdk.Host.Step();
    }

    private void OpenMarket()
    {
        OnUi(() => Views.MarketClick());
        // Waiting for as many tiles as cards works because this catalogue is short enough for all
        // its rows to be built. A failed read would pass as well, with 0 tiles for 0 cards, so a
        // test that needs cards must check for them.
        Wait(() => Menu.Market.Loading.IsCompleted && Menu.Market.Tiles.Count == Menu.Market.Listed && Menu.Market.Tiles.All(t => t.Pictures.IsCompleted),
            "The market never filled.");
    }

    /// <summary>
    /// Takes the player's whole path: the tile, the card's popup, then its confirm button. A
    /// refused order ends on the same popup type as an accepted one, so this only proves that an
    /// answer came, and the caller must check the text or the balance.
    /// </summary>
    private void Buy(int tile)
    {
        sdk.Host.Tap(Menu.Market.Tiles[tile].View.Root);
        Assert.Equal(PopupType.POPUP_GIFT_CARD_INFO, Popups.CurrentPopup);
        sdk.Host.Tap(Popups.Presenter.GiftCard.ConfirmButton);
        Wait(() => !Menu.Market.IsBuying && Popups.CurrentPopup == PopupType.POPUP_GIFT_CARD_SUCCESS, "The order got no answer.");
    }

    [Fact]
    public void BuyingACard_DebitsTheService_TheHeaderShowsIt_AndTheOrdersListIt()
    {
        SetBubbles(12);
        OpenMarket();
        Assert.Equal(6, Menu.Market.Tiles.Count);
        Assert.All(Menu.Market.Tiles, tile => Assert.NotNull(tile.Cover));

        Buy(0);

        Assert.Equal(PopupsText.Get.GiftCardSuccess()[0], Popups.Presenter.Info.Title.Text);
        // The first card costs 2 bubbles: 12 - 2 = 10. The same 10 is then checked in the header
        // and in the SDK's current user, so the database, the screen and the held record agree.
        Assert.Equal(10, Bubbles());
        Wait(() => Menu.Header.VirtualMoney.Text == "10 <sprite=0>", "The header never showed the new balance.");
        Assert.Equal(10, UserManager.Get.CurrentUser!.bubble_credit);
        Popups.CloseTopPopup();
        // Lets the popup finish closing, so that the tap on the gifts button reaches the page
        // under it.
        sdk.Host.Advance(1);

        sdk.Host.Tap(Menu.MarketView.MyGifts);
        Assert.True(Views.IsShown(SdkView.GiftOrderHistory));
        var history = Views.Node.Find("GiftOrderHistory")!.GetBehaviour<GiftHistoryController>()!;
        Wait(() => history.Loading.IsCompleted && history.Rows.Count == history.Orders.Count, "The orders never came.");
        var row = Assert.Single(history.Rows).View;
        Assert.Equal(("Sticker pack", "Delivered"), (row.Description.Text, row.Status.Text));
        Assert.False(row.Placeholder.ActiveSelf);
    }

    [Fact]
    public void ABuyTheBubblesDoNotCover_IsRefused_AndMovesNothing()
    {
        // One bubble less than the first card's price of 2.
        SetBubbles(1);
        OpenMarket();

        Buy(0);

        Assert.Equal(PopupsText.Get.GiftCardIf()[2], Popups.Presenter.Info.Message.Text);
        Assert.Equal(1, Bubbles());
        // The refusal must leave no order behind, besides leaving the balance at 1.
        Assert.Equal(0, Count("SELECT COUNT(*) FROM gift_orders WHERE user_id = @id"));
    }

    [Theory]
    [InlineData(0, "daily")]
    [InlineData(1, "weekly")]
    [InlineData(2, "monthly")]
    public void EachPeriodsTab_ShowsThatPeriodsRanking_WithThePlayersOwnRowLit(int tab, string period)
    {
        // Another player leads the day only; this one and that one share the week; this one alone holds the month.
        var rival = SignUpRival();
        var now = DateTimeOffset.UtcNow;
        sdk.Run(async () =>
        {
            // The database is shared and this theory runs three times, so scores of earlier rivals
            // would still be ranked. The table is emptied before the rows are added.
            await Sql("DELETE FROM leaderboard_scores", new { });
            foreach (var (who, which, score) in new[] { (rival, "daily", 3), (rival, "weekly", 5), (player._id!, "weekly", 2), (player._id!, "monthly", 4) })
            {
                // A score belongs to a period by the exact start of that period in milliseconds.
                // It is worked out with the service's own StartOf, so the rows fall where the
                // service looks for them.
                var start = Enum.Parse<LeaderboardPeriod>(which, ignoreCase: true).StartOf(now).ToUnixTimeMilliseconds();
                await Sql("INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at) VALUES (@game, @which, @start, @who, @score, @start)",
                    new { game = SdkStage.GameId, which, start, who, score });
            }
        });
        OnUi(() => Views.LeaderboardClick());
        Wait(() => Menu.Leaderboard.Loading.IsCompleted, "The day's ranking never came.");

        sdk.Host.Tap(Menu.LeaderboardView.Periods.Tabs[tab]);
        // The day's read has already completed, so Loading alone could pass before the new tab's
        // ranking is in. ShownPeriod ties the wait to the tab that was tapped.
        Wait(() => Menu.Leaderboard.Loading.IsCompleted && Menu.Leaderboard.ShownPeriod == period, "The period's ranking never came.");

        var rows = Menu.Leaderboard.Rows.Select(c => (c.View.Score.Text, c.View.Highlighted)).ToList();
        // Pairs of score and highlight in ranking order: the week has the rival's 5 first and
        // unlit, then the player's 2 lit. The last arm names the list type because the bracketed
        // arms have no type of their own to give the switch.
        var expected = period switch
        {
            "daily" => [("3", false)],
            "weekly" => [("5", false), ("2", true)],
            _ => new List<(string, bool)> { ("4", true) },
        };
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void TheAwardsTabs_ShowWhatThePlayerWon_AndWhatIsLeft_WithTheirProgress()
    {
        var rival = SignUpRival();
        // A finished duel that the player won 20 to 10, written before the page is opened so that
        // its first read counts it. This one row completes First win at 1/1 and brings Duel player
        // to 1/10.
        sdk.Run(() => Sql("""
            INSERT INTO duels (id, game_id, gain_type, prize, level_name, level, challenge_type, status, user_1_id, user_1_fee, user_1_score,
                user_1_joined_at, user_2_id, user_2_score, user_2_joined_at, winner_user, created_at, updated_at)
            VALUES (@id, @game, 'bubble', '2', 'Confident', 0, 'headTohead', 'finished', @me, 0, 20, 0, @rival, 10, 0, @me, 0, 0)
            """, new { id = Skirmo.Service.Api.RecordIds.New(), game = SdkStage.GameId, me = player._id, rival }));

        OnUi(() => Views.AchievementsClick());
        Wait(() => Menu.Achievements.Loading.IsCompleted, "The awards never came.");
        // Rows reads whichever tab is showing, so the won awards must be copied before the other
        // tab is tapped.
        var won = Rows();
        sdk.Host.Tap(Menu.AchievementsView.Tabs.Tabs[1]);
        Wait(() => Menu.Achievements.Loading.IsCompleted && !Menu.Achievements.ShowsWon, "The awards to win never came.");
        var left = Rows();

        Assert.Equal([("First win", "1/1", 1f)], won);
        Assert.Equal(6, left.Count);
        Assert.Contains(("Duel player", "1/10", 0.1f), left);
        // No deposit was made, so this award stays at 0/1 with an empty bar.
        Assert.Contains(("First deposit", "0/1", 0f), left);
    }

    /// <summary>
    /// Takes title, progress text and bar fill from the rows on screen. The fill is rounded to
    /// three decimals so that a share such as 1/10 compares equal to 0.1f.
    /// </summary>
    private List<(string, string, float)> Rows() =>
        [.. Menu.Achievements.Rows.Select(r => r.View).Select(v => (v.Title.Text, v.Progress.Text, MathF.Round(v.Fill, 3)))];

    /// <summary>Another player on the service, signed up as another device would; his id.</summary>
    private string SignUpRival()
    {
        // A random name of 11 characters, r and ten hex digits, because the shared database keeps
        // the rivals of earlier tests.
        var name = "r" + Guid.NewGuid().ToString("N")[..10];
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = name.ToUpperInvariant(), ["email"] = name + "@example.org", ["password"] = Password, ["country_code"] = "fr",
            ["long_lat"] = "0,0", ["game_id"] = SdkStage.GameId, ["avatar"] = "",
        });
        var text = sdk.Run(async () =>
        {
            // Posts with the service's own client and not through the SDK, so the stage's player
            // stays signed in.
            using var reply = await service.Client.PostAsync(new Uri(service.ApiBase + "/users"), form);
            return await reply.Content.ReadAsStringAsync();
        });
        using var json = System.Text.Json.JsonDocument.Parse(text);
        // GetProperty throws when a step of the path is missing, so a refused sign-up stops the
        // test here and not later with a wrong id.
        return json.RootElement.GetProperty("data").GetProperty("user").GetProperty("_id").GetString()!;
    }
}
