/*
 * Checks how the leaderboard and award screens behave when the service answers late, with nothing,
 * with an error or with odd progress figures. The stage starts with a stored player and a set game
 * id, which forms part of the leaderboard address. Tests script the answers with Rows and Items,
 * open a screen and call Settle, which runs frames until the current read has ended. Changing tab
 * starts another read, so Settle is called again before the rows are checked. BoardRows and
 * AwardRows copy the rows shown at that moment and must be called anew after a change.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Market;
using Skirmo.Sdk.Market.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Market;

/// <summary>The leaderboard and the awards over a scripted service: late answers, repeated taps, odd progress.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class RankingScriptedTests : IDisposable
{
    private const string Achievements = SdkStage.Api + RankingRequests.AchievementsPath;

    private readonly ViewsStage stage = new(s =>
    {
        s.StoredPlayer(ViewsStage.UserJson());
        // The game the launch reads from the services configuration.
        Skirmo.Sdk.Duels.GamesManager.GAME_ID = SdkStage.GameId;
    });

    public void Dispose() => stage.Dispose();

    /// <summary>Runs a player's step inside a frame, as a tap would: what it awaits then resumes on the UI thread.</summary>
    private void OnUi(Action step) => stage.Sdk.Run(() =>
    {
        step();
        // The read that a step starts goes on after this returns; Settle is what waits for it.
        return Task.CompletedTask;
    });

    private FakeHttpHandler Http => stage.Sdk.Http;
    private LeaderboardController Leaderboard => stage.Menu.Leaderboard;
    private AchievementsController Awards => stage.Menu.Achievements;
    private LeaderboardPresenter Presenter => stage.Menu.Page(Skirmo.Sdk.Core.MenuView.Leaderboard).Root.GetBehaviour<LeaderboardPresenter>()!;

    /// <summary>
    /// The period and the game are both part of the address, so answers for the day, week and month
    /// are scripted separately.
    /// </summary>
    private static string Board(string period) => SdkStage.Api + "/analytics/leaderboard-" + period + "/" + SdkStage.GameId;

    /// <summary>
    /// With no arguments the list is empty, which is a good answer for a period without scores.
    /// Names go in unescaped, so they must not hold quotes.
    /// </summary>
    private static string Rows(params (string Id, string Name, int Score)[] rows) =>
        """{"success": true, "message": "ok", "data": [""" + string.Join(",", rows.Select(r => FormattableString.Invariant(
            $$"""{"user": {"_id": "{{r.Id}}", "username": "{{r.Name}}", "avatar": ""}, "score": {{r.Score}}}"""))) + "]}";

    /// <summary>
    /// Done is given apart from the two amounts, so a test can script pairs that disagree or a goal
    /// of 0.
    /// </summary>
    private static string Items(params (string Name, bool Done, int Current, int Total)[] items) =>
        """{"success": true, "message": "ok", "data": {"user_id": "u", "achievements": [""" + string.Join(",", items.Select(i => FormattableString.Invariant(
            $$"""{"name": "{{i.Name}}", "description": "The service's text.", "done": {{(i.Done ? "true" : "false")}}, "current_amount": {{i.Current}}, "total_amount": {{i.Total}}}"""))) + "]}}";

    private IReadOnlyList<LeaderboardItemView> BoardRows() => [.. Leaderboard.Rows.Select(c => c.View)];

    private IReadOnlyList<AchievementsItemView> AwardRows() => [.. Awards.Rows.Select(c => c.View)];

    /// <summary>Runs frames until the read ends, then one more, so the screen is laid out for the next tap.</summary>
    private void Settle(Func<Task> loading)
    {
        Assert.True(stage.Sdk.RunUntil(() => loading().IsCompleted), "The read never ended.");
        stage.Sdk.Host.Step();
    }

    [Fact]
    public void ThePeriodsRowsComeInReplyOrder_AndOnlyThePlayersOwnRowIsLit()
    {
        // The scores 9, 4, 7 are out of order on purpose: the ranks must be 1, 2, 3 by place in
        // the reply, so a screen that sorted by score would fail.
        Http.RespondJson(HttpMethod.Post, Board("daily"), Rows(("b", "BOB", 9), (ViewsStage.UserId, "ANN", 4), ("c", "CID", 7)));

        OnUi(() => stage.Views.LeaderboardClick());
        Settle(() => Leaderboard.Loading);

        var rows = BoardRows();
        Assert.Equal(["BOB", "ANN", "CID"], rows.Select(r => r.Username.Text));
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.Rank.Text));
        Assert.Equal(["9", "4", "7"], rows.Select(r => r.Score.Text));
        Assert.Equal([false, true, false], rows.Select(r => r.Highlighted));
        Assert.Equal("", Assert.Single(Http.Requests, r => r.Url == Board("daily")).Body);
    }

    [Fact]
    public void ALateAnswerOfAnEarlierTab_NeverReplacesTheTabChosenSince()
    {
        // Holds the day's answer back until the test sets it, so the week's request can be made
        // and answered first.
        var slowDaily = new TaskCompletionSource<HttpResponseMessage>();
        Http.RespondLater(HttpMethod.Post, Board("daily"), _ => slowDaily.Task)
            .RespondJson(HttpMethod.Post, Board("weekly"), Rows(("w", "WEEKLY", 3)));
        OnUi(() => stage.Views.LeaderboardClick());

        // The loader covers the tabs while a read runs; the weekly tab is chosen all the same (as the toggles' event would).
        stage.Sdk.Run(() => Presenter.OnClickWeeklyAsync());
        // Loading now stands for the weekly read; the daily one is still pending.
        Settle(() => Leaderboard.Loading);
        // The day's answer comes only now, with the week already on screen. The time advanced next
        // gives a stale answer its chance to overwrite the rows, without which the asserts would
        // prove nothing.
        slowDaily.SetResult(FakeHttpHandler.Text(HttpStatusCode.OK, Rows(("d", "DAILY", 5))));
        stage.Sdk.Host.Advance(1);

        Assert.Equal(["WEEKLY"], BoardRows().Select(r => r.Username.Text));
        Assert.Equal(LeaderboardPeriods.Weekly, Leaderboard.ShownPeriod);
        Assert.Equal(1, Leaderboard.View.Periods.Selected);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void AnEmptyPeriod_SaysNobodyWonYet_AndAFailedOneOffersToTryAgain()
    {
        // Nobody ranked is a good answer and offers no retry; the 502 with an HTML body is a
        // failure and does.
        Http.RespondJson(HttpMethod.Post, Board("daily"), Rows())
            .Respond(HttpMethod.Post, Board("monthly"), HttpStatusCode.BadGateway, "<html>bad gateway</html>", "text/html");
        OnUi(() => stage.Views.LeaderboardClick());
        Settle(() => Leaderboard.Loading);
        Assert.Equal(MarketTexts.LeaderboardEmpty.English, Leaderboard.View.Content.MessageText.Text);
        Assert.False(Leaderboard.View.Content.Retry.ActiveSelf);

        // The tabs stand in the order day, week, month, so index 2 asks for the ranking scripted
        // to fail.
        stage.Sdk.Host.Tap(Leaderboard.View.Periods.Tabs[2]);
        Settle(() => Leaderboard.Loading);

        Assert.Equal(MarketTexts.LeaderboardFailed.English, Leaderboard.View.Content.MessageText.Text);
        Assert.True(Leaderboard.View.Content.Retry.ActiveSelf);
        Assert.Equal(PopupType.INFO_POPUP_SERVER_ERROR, PopupsController.Get.CurrentPopup);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void TheWonTab_ListsOnlyTheDone_AndPressingItAgainReadsNothingMore()
    {
        // One award is done and two are not, and the last has a goal of 0, so its bar would divide
        // by zero if the share were a plain quotient.
        Http.RespondJson(HttpMethod.Get, Achievements, Items(("first_win", true, 1, 1), ("duel_player", false, 3, 10), ("odd", false, 0, 0)));

        OnUi(() => stage.Views.AchievementsClick());
        Settle(() => Awards.Loading);
        Assert.Equal(["First win"], AwardRows().Select(r => r.Title.Text));
        stage.Sdk.Host.Tap(Awards.View.Tabs.Tabs[0]);
        Settle(() => Awards.Loading);
        // Still one read: the tab pressed was already chosen. Moving to the other tab does read
        // again, which makes the 2 checked below.
        Assert.Equal(1, Http.CountOf(HttpMethod.Get, Achievements));

        stage.Sdk.Host.Tap(Awards.View.Tabs.Tabs[1]);
        Settle(() => Awards.Loading);

        var rows = AwardRows();
        Assert.Equal(2, Http.CountOf(HttpMethod.Get, Achievements));
        // Without a translation table the name reads as words and the text is the service's.
        Assert.Equal(["Duel player", "Odd"], rows.Select(r => r.Title.Text));
        // The bar is 3/10 = 0.3. For 0/0 the text keeps both numbers and the bar stays empty.
        Assert.Equal(("3/10", 0.3f), (rows[0].Progress.Text, rows[0].Fill));
        Assert.Equal(("The service's text.", "0/0", 0f), (rows[0].Description.Text, rows[1].Progress.Text, rows[1].Fill));
    }

    /// <summary>
    /// With a goal of 0 there is nothing to divide by, so the done flag decides: 1 if done,
    /// otherwise 0. Elsewhere the quotient is held between 0 and 1: 12/10 becomes 1 and -2/10
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, 1f)]
    [InlineData(false, 5, 0, 0f)]
    [InlineData(false, 12, 10, 1f)]
    [InlineData(false, -2, 10, 0f)]
    public void TheBarsShare_IsTheProgressOverTheGoal_WithinItsEnds(bool done, int current, int total, float share) =>
        Assert.Equal(share, AchievementsItemController.Share(new AchievementItem { done = done, current_amount = current, total_amount = total }));

    [Fact]
    public void EveryAwardWon_OrNoneYet_EachSayItsOwnWord()
    {
        var won = false;
        // The answer is built at each request from the current value of won, so one script serves
        // both halves of the test.
        Http.Respond(HttpMethod.Get, Achievements, _ => FakeHttpHandler.Text(HttpStatusCode.OK, Items(("first_win", won, won ? 1 : 0, 1))));
        OnUi(() => stage.Views.AchievementsClick());
        Settle(() => Awards.Loading);
        Assert.Equal(MarketTexts.NothingWonYet.English, Awards.View.ItemsContainer.MessageText.Text);

        // Changed before the tap, because the tap starts the read that must find the award done.
        // The list of awards left to win is then empty, which calls for the other message.
        won = true;
        stage.Sdk.Host.Tap(Awards.View.Tabs.Tabs[1]);
        Settle(() => Awards.Loading);

        Assert.Equal(MarketTexts.AllWon.English, Awards.View.ItemsContainer.MessageText.Text);
    }
}
