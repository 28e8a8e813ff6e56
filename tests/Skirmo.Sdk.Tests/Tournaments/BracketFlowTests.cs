/*
 * Follows a bracket tournament from joining to winning, with scripted HTTP answers in place of the
 * service, and checks the view, the popups and the requests sent. Stage sets up a player who
 * passes the entry checks; a test then queues answers by method and address, which are given in
 * turn, and starts the action on the stage. UnderWay and Match build the bracket records, and
 * Reply wraps them as the service's answer. The open tournament's id and the level prices are
 * static, so tests set them before the step that reads them.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Duels.Screens;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using static Skirmo.Sdk.Tests.Tournaments.BracketRecords;

namespace Skirmo.Sdk.Tests.Tournaments;

/// <summary>From a bracket level to the bracket view, a match played and its score back in the bracket, over a scripted service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class BracketFlowTests
{
    /// <summary>
    /// The VPN check's answer for a player who is not behind a proxy.
    /// </summary>
    private const string Clean = """{"body": {"ip": "127.0.0.1", "proxy": "no"}}""";
    private const string Tournaments = SdkStage.Api + "/tournaments";
    private const string TournamentUrl = Tournaments + "/" + TournamentId;
    private const string GameplayScene = "Game";

    /// <summary>
    /// The defaults pass the balance, country and VPN checks, so a test that changes one of them
    /// knows which check refused. The gameplay scene is registered because playing a match loads it
    /// by name.
    /// </summary>
    private static DuelScreensStage Stage(double money = 10, double bubbles = 50, string country = "de", string vpn = Clean)
    {
        var stage = new DuelScreensStage(money, bubbles, country);
        stage.Sdk.Runtime.Scenes.Register(GameplayScene, scene => scene.Root.AddChild(new Engine.Nodes.Node("Round")));
        GamesManager.GAME_SCENE_NAME = GameplayScene;
        stage.Reply(HttpMethod.Get, DuelScreensStage.VpnUrl, vpn);
        return stage;
    }

    /// <summary>
    /// Tests pass the player's match twice, inside the tournament and as the current one; the two
    /// have to agree.
    /// </summary>
    private static string Reply(GenericTournament tournament, GenericChallenge? current) =>
        SkirmoJson.Write(new Model.SkirmoResponse<TournamentInfo> { success = true, message = "ok", data = new TournamentInfo { tournament = tournament, current_challenge = current } });

    /// <summary>
    /// The user comes back with 45 bubbles where the stage began with 50, so the fee of 5 can be
    /// seen in the client's balance.
    /// </summary>
    private static string Joined() =>
        SkirmoJson.Write(new Model.SkirmoResponse<NewTournament>
        {
            success = true,
            data = new NewTournament { tournament = new GenericTournament { _id = TournamentId }, user = new User { _id = Me, money_credit = 10, bubble_credit = 45 } },
        });

    /// <summary>Round one played but for my match, which was drawn once; nothing further decided.</summary>
    private static GenericTournament UnderWay(GenericChallenge mine) => new()
    {
        _id = TournamentId,
        nb_players = 8,
        gain = "25",
        gain_type = "bubble",
        status = "on going",
        participants = [.. Participants],
        losers = [Player(3), Player(5)],
        rounds =
        [
            new Round { challenges = [mine, Match(2, 3, 20, 8, Player(2)), Match(4, 5, 11, 7, Player(4)), Match(6, 7)] },
            new Round { challenges = [Match(2, 99), Match(4, 99)] },
            new Round { challenges = [new GenericChallenge()] },
        ],
    };

    private static TournamentPresenter Presenter => ViewOf<TournamentPresenter>();

    /// <summary>
    /// Searches again on each use and includes inactive nodes, so a view can be found before it is
    /// shown. Single fails when there is none or more than one.
    /// </summary>
    private static T ViewOf<T>() where T : Engine.Nodes.Behaviour =>
        Sdk.Ui.Views.ViewsEvents.Get.Runtime.Scenes.FindAll<T>(includeInactive: true).Single();

    /// <summary>
    /// The values are read by position: fee, prize, gain type, level type. Popup parameters keep
    /// the same order.
    /// </summary>
    private static void Play(DuelScreensStage stage, object fee, object prize, string gainType) =>
        stage.Sdk.Run(() => TournamentController.Get.Play([fee, prize, gainType, DuelLevels.Bracket]));

    /// <summary>
    /// In turn: a fee of 20 against 10 in cash, a fee of 100 against 50 bubbles, and an affordable
    /// fee of 2 from a country where cash play is barred.
    /// </summary>
    [Theory]
    [InlineData("cash", 20, "de", PopupType.INFO_INSUFFICIENT_BALANCE)]
    [InlineData("bubble", 100, "de", PopupType.INFO_INSUFFICIENT_BUBBLES)]
    [InlineData("cash", 2, "fr", PopupType.PROHIBITED_LOCATION)]
    public void Play_AFailedCheck_ShowsItsPopup_AndJoinsNothing(string gainType, double fee, string country, PopupType expected)
    {
        using var stage = Stage(country: country);

        Play(stage, fee, 8, gainType);

        Assert.Equal(expected, PopupsController.Get.CurrentPopup);
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Post, Tournaments));
    }

    [Fact]
    public void Play_ThroughAVpn_IsRefusedForCash()
    {
        using var stage = Stage(vpn: """{"body": {"ip": "127.0.0.1", "proxy": "yes"}}""");

        // The fee of 2 is covered and the country is allowed, so only the proxy answer can stop
        // this entry.
        Play(stage, 2, 8, "cash");

        Assert.Equal(PopupType.VPN, PopupsController.Get.CurrentPopup);
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Post, Tournaments));
    }

    [Fact]
    public void ABracketShortcut_ConfirmedInItsPopup_JoinsAndDrawsTheBracket()
    {
        using var stage = Stage();
        stage.Reply(HttpMethod.Post, Tournaments, Joined());
        // The player's match has an earlier 9-9 and no score now, which is what brings up the draw
        // picture and the draw popup below.
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(Match(0, 1, olds: (9, 9))), Match(0, 1, olds: (9, 9))));

        stage.Sdk.Runtime.Dispatcher.Post(EventsController.Get.ShowTournamentBubbleConfidentpopUp);
        stage.Sdk.Host.Step();
        // The fourth value is the level type; it tells the popup's confirm button to join a
        // bracket and not a duel.
        Assert.Equal(DuelLevels.Bracket, PopupsController.Get.Presenter.Params[3]);
        PopupsController.Get.Presenter.Duels.Confirm.OnClick.Invoke();
        Assert.True(stage.Sdk.RunUntil(() => stage.Views.IsShown(Sdk.Core.SdkView.Brackets) && Presenter.Boxes.Count > 0));
        // Boxes can be there before the load has finished, so the load is waited for before the
        // view is read.
        stage.Sdk.Run(() => Presenter.LastLoad);

        var join = Assert.Single(stage.Sdk.Http.Requests, r => r.Method == HttpMethod.Post && r.Url == Tournaments);
        Assert.StartsWith("nb_player=8&gain=25&gain_type=bubble", join.Body, StringComparison.Ordinal);
        // This is the balance from the join answer, so the client has taken over the user the
        // service sent.
        Assert.Equal(45, Sdk.Accounts.UserManager.Get.CurrentUser!.bubble_credit);
        var view = Presenter.View;
        // Columns are rounds and their entries are matches: [0][1] is player 2 against player 3,
        // which ended 20 to 8.
        Assert.Equal("P2", view.Columns[0][1].First.Username.Text);
        Assert.Equal("20", view.Columns[0][1].First.Score.Text);
        Assert.True(view.Columns[0][0].First.DrawPicture.ActiveSelf);
        // The winner of the third match in round one stands in the second match of round two.
        Assert.Equal("P4", view.Columns[1][1].First.Username.Text);
        // A bot is tagged as one in its slot.
        Assert.EndsWith(Sdk.I18n.BotTag.Text + "</color>", view.Columns[0][3].Second.Username.Text, StringComparison.Ordinal);
        // The draw left the match undecided, so it can be played again.
        Assert.True(view.Play.Interactable);
        Assert.Equal(PopupType.TOURNAMENT_DRAW, PopupsController.Get.CurrentPopup);
        Assert.Equal(25, TournamentController.CURRENT_TOURNAMENT_GAIN);
    }

    [Fact]
    public void AnOpenBracket_IsReadAgainWhileItShows_OneReadAtATime_AndNoLongerOnceLeft()
    {
        using var stage = Stage();
        // The first answer has no score for the player and the second has 14, so seeing 14 proves
        // that a later read was drawn.
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(Match(0, 1)), Match(0, 1)));
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(Match(0, 1, 14)), Match(0, 1, 14)));
        TournamentController.CURRENT_TOURNAMENT_ID = TournamentId;
        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Views.GoToView(Sdk.Core.SdkView.Brackets));
        Assert.True(stage.Sdk.RunUntil(() => Presenter.LastLoad.IsCompleted && Presenter.Boxes.Count > 0));
        // A starting count, so the check below does not depend on how many reads opening the view
        // took.
        var reads = stage.Sdk.Http.CountOf(HttpMethod.Get, TournamentUrl);

        // Half a second past one interval: long enough for one refresh, too short for two.
        stage.Sdk.Host.Advance(TournamentPresenter.RefreshSeconds + 0.5f);
        Assert.True(stage.Sdk.RunUntil(() => Presenter.LastLoad.IsCompleted && Presenter.View.Columns[0][0].First.Score.Text == "14"),
            "The new score never appeared.");
        Assert.Equal(reads + 1, stage.Sdk.Http.CountOf(HttpMethod.Get, TournamentUrl));

        stage.Views.GoBack();
        stage.Sdk.Host.Step();
        // Counted after a step, so leaving has taken effect. Three more intervals must then add no
        // read.
        var afterLeaving = stage.Sdk.Http.CountOf(HttpMethod.Get, TournamentUrl);
        stage.Sdk.Host.Advance(TournamentPresenter.RefreshSeconds * 3);
        Assert.Equal(afterLeaving, stage.Sdk.Http.CountOf(HttpMethod.Get, TournamentUrl));
    }

    [Fact]
    public void JoiningALevelWhileSeatedInItsOpenBracket_OpensThatBracket_WithoutAPopupOrAFee()
    {
        using var stage = Stage();
        // The answer is a refusal, yet it carries the tournament the player sits in; that is what
        // lets the client open the bracket instead of showing an error. The balance is still 50,
        // so no fee was taken.
        stage.Reply(HttpMethod.Post, Tournaments, SkirmoJson.Write(new Model.SkirmoResponse<NewTournament>
        {
            success = false,
            message = "Already in this tournament",
            data = new NewTournament { tournament = new GenericTournament { _id = TournamentId }, user = new User { _id = Me, bubble_credit = 50 } },
        }));
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(Match(0, 1)), Match(0, 1)));

        Play(stage, 5, 25, "bubble");

        Assert.True(stage.Sdk.RunUntil(() => stage.Views.IsShown(Sdk.Core.SdkView.Brackets)));
        Assert.Equal(TournamentId, TournamentController.CURRENT_TOURNAMENT_ID);
        // Exactly one join request: the refusal must not lead to another try.
        Assert.Single(stage.Sdk.Http.Requests, r => r.Method == HttpMethod.Post && r.Url == Tournaments);
        Assert.NotEqual(PopupType.INFO_POPUP_SERVER_ERROR, PopupsController.Get.CurrentPopup);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void AFinishedBracketWonByThePlayer_ShowsTheWinPopupWithThePrize_AndOffersNoPlay()
    {
        using var stage = Stage();
        var final = Match(0, 4, 30, 12, Me);
        var tournament = UnderWay(Match(0, 1, 15, 3, Me));
        // Replaces the empty match of round three, so the last column holds a decided final, 30 to
        // 12 for the player.
        tournament.rounds[2].challenges = [final];
        tournament.status = "finished";
        tournament.winner_user = Me;
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(tournament, final));
        TournamentController.CURRENT_TOURNAMENT_ID = TournamentId;

        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Views.GoToView(Sdk.Core.SdkView.Brackets));
        Assert.True(stage.Sdk.RunUntil(() => Presenter.tournamentJson is not null));

        Assert.Equal(PopupType.POPUP_WIN, PopupsController.Get.CurrentPopup);
        // The first two parameters are left out of the comparison. The record holds the gain as
        // the text "25", while the popup gets it as a number.
        Assert.Equal(new object?[] { 25, "bubble" }, PopupsController.Get.Presenter.Params.Skip(2));
        Assert.Equal("30", Presenter.View.WinnerBox.First.Score.Text);
        Assert.False(Presenter.View.Play.Interactable);

        // With nothing left to play, Back is the way out.
        stage.Sdk.Runtime.Dispatcher.Post(Presenter.View.Back.OnClick.Invoke);
        Assert.True(stage.Sdk.RunUntil(() => !stage.Views.IsShown(Sdk.Core.SdkView.Brackets)));
    }

    [Fact]
    public void TheFavouriteWidget_ShowsABracketFavourite_AndOffersItWithTheBracketFee()
    {
        using var stage = Stage();
        stage.Reply(HttpMethod.Get, Sdk.Tests.Ui.Views.ViewsStage.FavouritesUrl, """{"success": true, "message": "ok", "data": {"gain": "0.5", "gain_type": "cash", "type": "Bracket"}}""");
        var widget = ViewOf<FavouritTournament>();
        Assert.True(stage.Sdk.RunUntil(() => widget.View.Root.ActiveSelf), "The player's favourite was never shown.");
        // The favourite names a prize but no fee. With the amateur level's prize set to the same
        // 0.5, the offer has to use that level's fee of 0.25.
        TournamentManager.WIN_BRACKET_CASH_AMATEUR = 0.5;
        TournamentManager.FEE_BRACKET_CASH_AMATEUR = 0.25;

        // The stage's answer (a duel) is given once more before this one.
        Assert.True(stage.Sdk.Run(() => widget.GetFavoriteTournament(Me)));
        Assert.True(stage.Sdk.Run(() => widget.GetFavoriteTournament(Me)));
        widget.View.Root.OnClick.Invoke();

        Assert.True(widget.View.FavTournament.ActiveSelf);
        Assert.False(widget.View.Fav1V1.ActiveSelf);
        // Looks only for the digits, which leaves the currency format open.
        Assert.Contains("50", widget.View.Prize.Text, StringComparison.Ordinal);
        Assert.Equal(PopupType.DUELS, PopupsController.Get.CurrentPopup);
        // Same order as in Play, with the fee first: confirming this popup would enter a bracket,
        // not a duel.
        Assert.Equal(new object?[] { 0.25, 0.5, "cash", DuelLevels.Bracket }, PopupsController.Get.Presenter.Params);
    }

    [Fact]
    public void AMatchScore_GoesToTheBracket_IsKeptAndRetriedAfterAFailure_AndTheBracketIsDrawnAgain()
    {
        using var stage = Stage();
        var mine = Match(0, 1);
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(mine), mine));
        var scored = Match(0, 1, 14);
        stage.Reply(HttpMethod.Get, TournamentUrl, Reply(UnderWay(scored), scored));
        // The first send of the score fails on the way and the next is answered, so the test
        // passes only if the client tries again by itself.
        stage.Sdk.Http.FailTransport(HttpMethod.Put, TournamentUrl);
        stage.Reply(HttpMethod.Put, TournamentUrl, Reply(UnderWay(scored), scored));
        TournamentController.CURRENT_TOURNAMENT_ID = TournamentId;
        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Views.GoToView(Sdk.Core.SdkView.Brackets));
        // Play becomes usable once the bracket is read and the player's match is found to be open.
        Assert.True(stage.Sdk.RunUntil(() => Presenter.View.Play.Interactable));

        stage.Sdk.Runtime.Dispatcher.Post(Presenter.OnclickPlay);
        Assert.True(stage.Sdk.RunUntil(() => stage.Sdk.Runtime.Scenes.GetLoaded(GameplayScene) is not null));
        // The seed must come from this match's own id, which ties the round to the match being
        // played.
        Assert.Equal(MatchSeeds.FromMatchId(mine._id), stage.Sdk.Facade.MatchSeed);
        // Reporting the result ends the round: the scene is unloaded and the bracket view returns.
        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Sdk.Facade.setResult(14));
        stage.Sdk.Host.Step();
        // LastAttempt also completes when the send failed, so this stops between the failure and
        // the retry.
        Assert.True(stage.Sdk.RunUntil(() => ScoreSubmission.Get.LastAttempt.IsCompleted && Presenter.tournamentJson is not null));

        Assert.Null(stage.Sdk.Runtime.Scenes.GetLoaded(GameplayScene));
        Assert.True(stage.Views.IsShown(Sdk.Core.SdkView.Brackets));
        // The failed score is kept along with its tournament. Play stays disabled meanwhile, so
        // the match cannot be played a second time while its score waits.
        var pending = ScoreSubmission.Get.Pending;
        Assert.Equal(TournamentId, pending?.tournament_id);
        Assert.False(Presenter.View.Play.Interactable);

        // Settled comes with the answer to the retry; the box must also show 14, which proves the
        // bracket was drawn again.
        Assert.True(stage.Sdk.RunUntil(() => ScoreSubmission.Get.BracketScore.State == BracketScoreState.Settled && Presenter.Boxes.Count > 0
            && Presenter.View.Columns[0][0].First.Score.Text == "14"));
        var puts = stage.Sdk.Http.Requests.Where(r => r.Method == HttpMethod.Put).ToList();
        Assert.Equal(2, puts.Count);
        // Each send names the match played, so a resend can never land in the next one.
        Assert.All(puts, put => Assert.Equal($"score=14&user_id={Me}&challenge_id={mine._id}", put.Body));
        // Once the service has accepted the score, nothing may be left to send.
        Assert.Null(ScoreSubmission.Get.Pending);
        // A bracket score goes to the tournament's address and not to the one duels use.
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Put, DuelScreensStage.ChallengesUrl));
        // The player's score is in but the opponent's is not, so the match is undecided and still
        // offers no second play.
        Assert.False(Presenter.View.Play.Interactable);
    }
}
