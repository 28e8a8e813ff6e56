/*
 * Proves that a match the player has left can be found in home's lists and opened again, with
 * JourneyApp driving the screens and ServicePlayer calling the service directly. A ServicePlayer
 * is either the opponent or the app's own player, whose matches are then set up before the app
 * logs in. A list shows what its last read returned, so the tests change something at the service,
 * wait for the row to reach the expected state, and only then click it. Both classes reach the
 * screens through the static JourneyApp.Views, and both belong to one xUnit collection, which
 * keeps them from running side by side.
 */
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Lists;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Testing;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Journeys.Tests;

/// <summary>The way back into every match: home's ongoing and last-result lists, their paging, and the screens their rows open.</summary>
[Collection(JourneyCollection.Name)]
public sealed class MatchListJourneys : Journey
{
    private const string Password = "Timber-rush-7";
    /// <summary>
    /// Both players ask for this prize in bubbles: the service pairs them in one duel only when
    /// they want the same thing.
    /// </summary>
    private const string FirstPrize = "2";

    /// <summary>
    /// Adds eight hex digits of a new GUID, so "ann" becomes an 11-character name that does not
    /// clash with an account from another test.
    /// </summary>
    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    private static MatchListController Ongoing => JourneyApp.Views.Menu.OngoingList;
    private static MatchListController LastResults => JourneyApp.Views.Menu.LastResultList;

    private static string Rows(MatchListController list) => string.Join(", ", list.Rows.Select(row => $"{row.ChallengeId}:{row.State}"));

    /// <summary>
    /// Needs one row with both the id and the state. A row that still has an older state does not
    /// count, so this also waits for a change such as Waiting to ResultReady.
    /// </summary>
    private static void WaitForRow(JourneyApp app, MatchListController list, string id, MatchState state)
    {
        app.WaitFor(() =>
        {
            if (list.Rows.Any(row => row.ChallengeId == id && row.State == state)) return true;
            // Home reads its lists whenever it shows, and again on a pull.
            if (list.LastRead.IsCompleted) app.Host.Runtime.Dispatcher.Post(() => _ = list.Reload(report: true));
            // A new read is posted only after the last one has completed, so polling does not pile
            // up reads; its rows are looked at on a later poll.
            return false;
        }, $"The {list.List} list never showed {id} as {state}; it shows [{Rows(list)}].");
    }

    /// <summary>
    /// The row must already be listed, because an unknown id gives index -1 and no view to wait
    /// for. Call WaitForRow first.
    /// </summary>
    private static void TapRow(JourneyApp app, MatchListController list, string id)
    {
        var index = list.Rows.ToList().FindIndex(row => row.ChallengeId == id);
        // The controller's rows are data; the view for a row may be built or become active later,
        // so it is awaited separately.
        app.WaitFor(() => list.View.RowView(index) is { ActiveInHierarchy: true }, "The row never showed.");
        // The click is posted to the app's dispatcher, so the caller still has to wait for the
        // screen it opens.
        app.Host.Runtime.Dispatcher.Post(() => list.View.RowView(index)!.OnClick.Invoke());
    }

    /// <summary>
    /// Follows one duel through three states: Waiting after Ann's 30, ResultReady after Bob's 10,
    /// and Won under last results once Ann has looked at it.
    /// </summary>
    [Fact]
    public async Task LeavingTheWaitingResult_HomeListsTheDuel_AndAfterTheOpponentPlaysItsRowOpensTheOutcome()
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        var app = StartApp();
        app.EnterCompetition();
        app.SignUpThroughTheScreens(annName, Password);
        var duel = ChallengeManager.CurrentChallengeId;
        // Getting the same id back proves that Bob took the free seat in Ann's duel and did not
        // open one of his own.
        Assert.Equal(duel, await bob.Duel(FirstPrize, "bubble"));
        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(30);
        // Bob is seated but has sent no score, so Ann's 30 cannot be settled yet.
        app.WaitFor(() => ResultController.Current?.State == ResultState.Waiting, "Ann never waited for Bob.");

        // Ann leaves the waiting result: home lists her duel as under way, with nothing for her to do.
        var result = JourneyApp.Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!;
        app.Host.Runtime.Dispatcher.Post(result.OnClickContinue);
        app.WaitForView(SdkView.Menu);
        WaitForRow(app, Ongoing, duel, MatchState.Waiting);
        // The state was seen in the controller's data; the dot can only be checked once the row's
        // view exists.
        app.WaitFor(() => JourneyApp.Views.Menu.Home.OngoingList.RowViews.Count == 1, "The waiting duel's row was never built.");
        Assert.False(JourneyApp.Views.Menu.Home.OngoingList.RowViews.Single().Dot.ActiveSelf);

        // Bob plays later; Ann's list now offers the result, marked for her.
        await bob.Score(duel, 10);
        WaitForRow(app, Ongoing, duel, MatchState.ResultReady);
        app.WaitFor(() => JourneyApp.Views.Menu.Home.OngoingList.RowView(0) is { Dot.ActiveSelf: true }, "The ready result's row never got its dot.");
        TapRow(app, Ongoing, duel);
        app.WaitForView(SdkView.Result);
        var view = result.View;
        // The view can be in front before the outcome is filled in, so the scores are read only
        // after Shown has turned to Win.
        app.WaitFor(() => result.Shown == DuelOutcome.Win, "The result never showed Ann's win.");
        Assert.Equal("10", view.Opponent.Score.Text);
        Assert.Equal("30", view.User.Score.Text);
        // Her first duel was free: no fee line.
        Assert.False(view.EntryFee.ActiveSelf);

        // Seen now: back home, the duel is a last result, a victory.
        app.Host.Runtime.Dispatcher.Post(result.OnClickContinue);
        app.WaitForView(SdkView.Menu);
        WaitForRow(app, LastResults, duel, MatchState.Won);
        // The ongoing list reads itself again on the way home too; once its read is back the duel has left it.
        app.WaitFor(() => Ongoing.LastRead.IsCompleted && Ongoing.Rows.All(row => row.ChallengeId != duel),
            $"The seen duel stayed under ongoing: [{Rows(Ongoing)}].");
        // The opponent's face on the row opens his profile card.
        var index = LastResults.Rows.ToList().FindIndex(r => r.ChallengeId == duel);
        app.WaitFor(() => JourneyApp.Views.Menu.Home.LastResultList.RowView(index) is not null, "The last result's row was never built.");
        app.Host.Runtime.Dispatcher.Post(() => JourneyApp.Views.Menu.Home.LastResultList.RowView(index)!.AvatarButton.OnClick.Invoke());
        app.WaitFor(() => JourneyApp.Views.IsShown(SdkView.Profile), "The opponent's profile never opened from his row.");
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Nine duels make pages of four, four and one. They are all played through the service before
    /// the app starts, so home's first read already has them to page through.
    /// </summary>
    [Fact]
    public async Task NineFinishedDuels_PageAsFourFourAndOne_NewestFirst()
    {
        var annName = NewName("ann");
        var ann = await ServicePlayer.SignUp(Service, annName, Password);
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        await ann.ClaimFreeBubbles();
        await bob.ClaimFreeBubbles();
        var duels = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            // Bob plays first and Ann second, so the reply to her score shows her the result: each is a last result.
            var duel = await bob.Duel(FirstPrize, "bubble");
            // Equal ids show that Ann joined Bob's duel each time, which makes nine shared duels
            // and not eighteen half-empty ones.
            Assert.Equal(duel, await ann.Duel(FirstPrize, "bubble"));
            await bob.Score(duel, 20);
            // Against Bob's 20, Ann's 30 wins when i is even and her 10 loses when it is odd. The
            // last duel, i = 8, is a win and the one before it a loss, as the check on the top two
            // rows expects.
            await ann.Score(duel, i % 2 == 0 ? 30 : 10);
            duels.Add(duel);
        }
        var app = StartApp();
        app.EnterCompetition();
        app.LogInFromTheIntro(annName, Password);
        app.WaitForView(SdkView.Menu);
        app.WaitFor(() => LastResults.Loaded && LastResults.LastRead.IsCompleted, "The last results never loaded.");

        // The ids were gathered oldest first, while the list shows the newest on top.
        duels.Reverse();
        var seeMore = JourneyApp.Views.Menu.Home.LastResultList.SeeMore;
        // Each number is the row count expected before the next press. At 4 and 8 the button is
        // showing and gets pressed; at 9 it must be gone, and the loop ends.
        foreach (var shown in new[] { 4, 8, 9 })
        {
            app.WaitFor(() => LastResults.Rows.Count == shown && LastResults.LastRead.IsCompleted, $"The list never held {shown} rows; it holds [{Rows(LastResults)}].");
            // Comparing the ids in order also catches a page that repeats, skips or moves a row,
            // which the count alone would miss.
            Assert.Equal(duels.Take(shown), LastResults.Rows.Select(row => row.ChallengeId));
            Assert.Equal(shown < 9, seeMore.ActiveSelf);
            if (shown < 9) app.Host.Runtime.Dispatcher.Post(() => seeMore.OnClick.Invoke());
        }
        // The newest, the ninth, Ann won.
        Assert.Equal([MatchState.Won, MatchState.Lost], LastResults.Rows.Take(2).Select(row => row.State));
        Assert.Empty(Ongoing.Rows);
    }
}

/// <summary>A bracket left after its first round is found under ongoing and entered again, until it ends.</summary>
[Collection(JourneyCollection.Name)]
public sealed class BracketReentryJourney() : Journey(ServiceFixture.With(o => o with { Bots = true, BotBracketWaitSeconds = 1, RandomSeed = 1 }))
{
    private const string Password = "Timber-rush-7";
    private const string Prize = "25";

    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    private static TournamentPresenter Bracket => JourneyApp.Views.Node.Find("Brackets")!.GetBehaviour<TournamentPresenter>()!;

    private static MatchListController Ongoing => JourneyApp.Views.Menu.OngoingList;

    // Clicks the bracket's row once it has the wanted state, and returns when the view has read
    // that bracket, so the caller may use Bracket.tournamentJson straight away.
    private static void OpenFromHome(JourneyApp app, string tournamentId, MatchState state)
    {
        app.WaitFor(() =>
        {
            if (Ongoing.Rows.Any(row => row.TournamentId == tournamentId && row.State == state)) return true;
            if (Ongoing.LastRead.IsCompleted) app.Host.Runtime.Dispatcher.Post(() => _ = Ongoing.Reload(report: true));
            return false;
        }, $"Home never listed the bracket as {state}; it lists [{string.Join(", ", Ongoing.Rows.Select(row => $"{row.TournamentId}:{row.State}"))}].");
        var index = Ongoing.Rows.ToList().FindIndex(row => row.TournamentId == tournamentId);
        app.WaitFor(() => Ongoing.View.RowView(index) is not null, "The bracket's row was never built.");
        app.Host.Runtime.Dispatcher.Post(() => Ongoing.View.RowView(index)!.OnClick.Invoke());
        app.WaitForView(SdkView.Brackets);
        // The view being shown does not mean its data has arrived, so a finished load and the
        // right id are both required.
        app.WaitFor(() => Bracket.LastLoad.IsCompleted && Bracket.tournamentJson?.tournament?._id == tournamentId, "The bracket view never read the bracket.");
    }

    // Needs the bracket view in front with a match to play. It returns once the round is closed
    // and the score is settled, so the caller can go on to read the result from the service.
    private static void PlayMyMatch(JourneyApp app, int score)
    {
        app.WaitFor(() => Bracket.View.Play.ActiveInHierarchy && Bracket.View.Play.Interactable, "Play was never offered.");
        app.Host.Runtime.Dispatcher.Post(() => Bracket.View.Play.OnClick.Invoke());
        app.WaitFor(() => GameplayScene.IsOpen(app.Host.Runtime), "The match's round never started.");
        app.Host.Runtime.Dispatcher.Post(() => Facade.Get.setResult(score));
        // The round closing is not enough: the submission must have completed and left no score
        // pending.
        app.WaitFor(() => !GameplayScene.IsOpen(app.Host.Runtime) && ScoreSubmission.Get.LastAttempt.IsCompleted && ScoreSubmission.Get.Pending is null,
            "The score was never settled.");
    }

    [Fact]
    public async Task LeftAfterRoundOne_TheBracketIsUnderOngoing_AndItsRowLeadsBackToPlayTheSemiFinal()
    {
        var annName = NewName("ann");
        var ann = await ServicePlayer.SignUp(Service, annName, Password);
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        await ann.ClaimFreeBubbles();
        await bob.ClaimFreeBubbles();
        var id = await ann.JoinBracket(Prize, "bubble");
        Assert.Equal(id, await bob.JoinBracket(Prize, "bubble"));
        var app = StartApp();
        app.EnterCompetition();
        app.LogInFromTheIntro(annName, Password);
        app.WaitForView(SdkView.Menu);

        // Round one against Bob, who plays low, entered from home.
        await bob.BracketScore(id, 5);
        // Bob's 5 is already in, so Ann's 45 decides round one and gives her a semi-final. That is
        // why BracketToPlay is expected a second time below.
        OpenFromHome(app, id, MatchState.BracketToPlay);
        PlayMyMatch(app, 45);

        // Ann leaves the bracket; home still lists it, and its row opens it again for the semi-final.
        app.Host.Runtime.Dispatcher.Post(() => JourneyApp.Views.ResetTo(SdkView.Menu));
        app.Host.Runtime.Dispatcher.Post(() => JourneyApp.Views.HomeClick());
        app.WaitForView(SdkView.Menu);
        OpenFromHome(app, id, MatchState.BracketToPlay);
        // Noted before the round is played, so that the score can be looked up under the match she
        // was about to play.
        var semi = Bracket.tournamentJson!.current_challenge!._id;
        PlayMyMatch(app, 46);

        // The semi-final's score is in the semi-final, not in round one.
        var after = (await ann.Bracket(id)).GetProperty("tournament").GetProperty("rounds");
        // Rounds count from zero, so index 1 is the semi-finals. Single fails unless exactly one
        // match there has the noted id.
        var semiMatch = after[1].GetProperty("challenges").EnumerateArray().Single(match => match.GetProperty("_id").GetString() == semi);
        // Scores are stored by seat, and Ann may hold either one, so her seat decides which field
        // must read 46.
        var mine = semiMatch.GetProperty("matched_user_1").GetProperty("_id").GetString() == ann.Id ? "user_1_score" : "user_2_score";
        Assert.Equal(46, semiMatch.GetProperty(mine).GetDouble());
        Assert.Equal(TournamentController.CURRENT_TOURNAMENT_ID, id);
        Assert.Empty(app.Errors);
    }
}
