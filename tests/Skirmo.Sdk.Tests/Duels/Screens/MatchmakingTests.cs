/*
 * Follows the matchmaking view from its opening until play is allowed. Two clocks run side by
 * side: a poll that asks the service for the duel, and a five second countdown that enables the
 * Continue button. Open sets the current challenge and navigates, and the tests then advance the
 * host's time and compare request counts or the panel. An opponent found by the poll sets
 * EventsController.advFound, which lets the countdown finish early.
 */
using System.Net;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Testing;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Duels.Screens;

[Collection(SdkCoreCollection.Name)]
public sealed class MatchmakingTests : IDisposable
{
    private readonly DuelScreensStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Matchmaking is a sibling of the menu node, hence the step up to the parent.
    /// </summary>
    private SearchingForPlayerPresenter Presenter => stage.Views.Menu.Root.Parent!.Find("Matchmaking")!.GetBehaviour<SearchingForPlayerPresenter>()!;

    private MatchmakingView Open()
    {
        // The challenge is set before navigating because the view takes the duel to poll and the
        // prize to show from it.
        ChallengeManager.CurrentChallenge = new Challenge { _id = DuelScreensStage.DuelId, gain = "2", gain_type = DuelLevels.Bubble };
        stage.Views.GoToView(SdkView.Matchmaking);
        stage.Sdk.Host.Step();
        return Presenter.View;
    }

    private int Polls => stage.Sdk.Http.CountOf(HttpMethod.Get, DuelScreensStage.DuelUrl);

    [Fact]
    public void Poll_WaitsForEachReply_AndStopsWhenTheViewIsLeft()
    {
        var held = new TaskCompletionSource<HttpResponseMessage>();
        stage.Sdk.Http.RespondLater(HttpMethod.Get, DuelScreensStage.DuelUrl, _ => held.Task)
            .RespondJson(HttpMethod.Get, DuelScreensStage.DuelUrl, DuelScreensStage.DuelJson());
        Open();

        // Four seconds pass with the first reply withheld. A poll on a plain timer would have sent
        // more requests by now, so a count of 1 shows that the next one waits for the reply.
        stage.Sdk.Host.Advance(4);
        Assert.Equal(1, Polls);

        held.SetResult(FakeHttpHandler.Text(HttpStatusCode.OK, DuelScreensStage.DuelJson()));
        Assert.True(stage.Sdk.RunUntil(() => Polls == 2));
        // The exact frame of a poll is not fixed, so 2.5 seconds may add one or two requests to
        // the two already counted.
        stage.Sdk.Host.Advance(2.5f);
        Assert.InRange(Polls, 3, 4);

        stage.Views.GoBack();
        // The count is taken after leaving, so requests already sent do not matter, only new ones.
        var afterLeaving = Polls;
        stage.Sdk.Host.Advance(5);
        Assert.Equal(afterLeaving, Polls);
    }

    [Fact]
    public void Countdown_TicksEachSecond_ThenOpensPlay_WhenNoOpponentComes()
    {
        stage.Reply(HttpMethod.Get, DuelScreensStage.DuelUrl, DuelScreensStage.DuelJson());
        var view = Open();
        Assert.False(view.Continue.Interactable);
        Assert.Equal("5", view.Counter.Text);

        // The extra 0.05 puts the clock just past a tick rather than on it. The total then goes
        // 1.05, 4.05 and 5.05 seconds, which reads 4, then 1, then finished.
        stage.Sdk.Host.Advance(1.05f);
        Assert.Equal("4", view.Counter.Text);
        stage.Sdk.Host.Advance(3);
        Assert.False(view.Continue.Interactable);
        Assert.Equal("1", view.Counter.Text);

        stage.Sdk.Host.Advance(1);
        Assert.True(view.Continue.Interactable);
        Assert.False(view.Counter.ActiveSelf);
        Assert.True(view.LookingForPlayer.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOpponentFound_ShowsOnThePanel_WithTheBotTagOfABot_AndOpensPlayAtTheNextTick(bool isBot)
    {
        stage.Reply(HttpMethod.Get, DuelScreensStage.DuelUrl,
            DuelScreensStage.DuelJson(opponent: DuelScreensStage.Seat(DuelScreensStage.OpponentId, "BOB", isBot)));
        var view = Open();

        Assert.True(stage.Sdk.RunUntil(() => EventsController.advFound));
        // Finding the opponent does not enable Continue by itself; the next one second tick does,
        // well before the five seconds are over.
        stage.Sdk.Host.Advance(1.05f);

        Assert.True(view.Continue.Interactable);
        Assert.Equal("BOB", view.Opponent.Username.Text);
        Assert.Equal(isBot, view.Opponent.ShowsBotTag);
        Assert.False(view.LookingForPlayer.ActiveSelf);
        Assert.Equal("ANN", view.User.Username.Text);
        Assert.Equal("2 <sprite=0>", view.Gain.Text);
    }
}
