/*
 * Covers the result view: its texts and pictures for each outcome, the retry after a failed
 * submission, and the two ways out. ResultController holds the state and the view follows it, both
 * when it is opened and while it is on screen. Duel builds a challenge seen from the current
 * player, and Show makes it current, settles it and navigates. Play Again reopens the popup of the
 * same level, while Continue goes home; neither leaves the finished duel active.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Duels.Screens;

[Collection(SdkCoreCollection.Name)]
public sealed class ResultViewTests : IDisposable
{
    private readonly DuelScreensStage stage = new();

    public void Dispose() => stage.Dispose();

    private ResultView View => stage.Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!.View;

    /// <summary>
    /// Places the player in seat 1 or 2 and moves the scores along, so "mine" stays the player's
    /// score in either seat. With firstSeat false, a call with 17 and 23 gives user_1_score 23 and
    /// user_2_score 17. The opponent's seat is empty only when the player is in the first one and
    /// there is no rival score.
    /// </summary>
    private static Challenge Duel(float? mine, float? theirs, string winner, bool firstSeat = true)
    {
        var me = new User { _id = ViewsStage.UserId, username = "ANN" };
        var opponent = new User { _id = DuelScreensStage.OpponentId, username = "BOB", is_bot = true };
        return new Challenge
        {
            _id = DuelScreensStage.DuelId,
            gain = "5",
            gain_type = DuelLevels.Cash,
            matched_user_1 = firstSeat ? me : opponent,
            matched_user_2 = theirs is null && firstSeat ? null : firstSeat ? opponent : me,
            user_1_score = firstSeat ? mine : theirs,
            user_2_score = firstSeat ? theirs : mine,
            winner_user = winner,
            CreatedAt = "2021-03-04T10:00:00.000Z",
        };
    }

    private ResultView Show(Challenge duel)
    {
        // The order matters: the duel has to be current and settled before the view opens, and the
        // step gives the view a frame before it is read.
        ChallengeManager.CurrentChallenge = duel;
        ResultController.Current!.Settled(duel, ViewsStage.UserId);
        stage.Views.GoToView(SdkView.Result);
        stage.Sdk.Host.Step();
        return View;
    }

    /// <summary>
    /// The last row is a draw with the opponent named as winner: at 20 to 20 the scores decide, not
    /// winner_user. The rows with firstSeat false check that the view finds the player's side by id
    /// and not by seat.
    /// </summary>
    [Theory]
    [InlineData(17f, null, "", true, "Waiting for", "Continue now", "")]
    [InlineData(23f, 17f, ViewsStage.UserId, true, "You win!", "Victory", "BOB")]
    [InlineData(17f, 23f, DuelScreensStage.OpponentId, true, "You lose", "Your opponent won", "BOB")]
    [InlineData(17f, 23f, DuelScreensStage.OpponentId, false, "You lose", "Your opponent won", "BOB")]
    [InlineData(20f, 20f, DuelScreensStage.OpponentId, false, "Draw", "You'll win next time", "BOB")]
    public void EachOutcome_ShowsItsTexts_AndBothSides(float mine, float? theirs, string winner, bool firstSeat, string title, string description, string opponent)
    {
        var view = Show(Duel(mine, theirs, winner, firstSeat));

        Assert.Equal(title, view.Title.Text);
        // Each ending has its own picture: the trophy (also while waiting), the sad face of a loss, the scales of a draw.
        var picture = view.WinImage.ActiveSelf ? "win" : view.LossImage.ActiveSelf ? "loss" : view.DrawImage.ActiveSelf ? "draw" : "none";
        Assert.Equal(title switch { "You lose" => "loss", "Draw" => "draw", _ => "win" }, picture);
        // The chain above stops at the first active image, so a second one left on would go
        // unnoticed without this count.
        Assert.Equal(1, new[] { view.WinImage, view.LossImage, view.DrawImage }.Count(image => image.ActiveSelf));
        Assert.Equal(description, view.DescriptionTitle.Text);
        Assert.Equal(opponent, view.Opponent.Username.Text);
        // A rival who has not played yet shows an empty score, not 0.
        Assert.Equal(theirs?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "", view.Opponent.Score.Text);
        Assert.Equal(opponent.Length > 0, view.Opponent.ShowsBotTag);
        Assert.Equal(mine.ToString(System.Globalization.CultureInfo.InvariantCulture), view.User.Score.Text);
        // The challenge carries no fee. It is found through the prize: a cash prize of 5 belongs
        // to the level with a fee of 3, shown as 300 crowns.
        Assert.Equal("<color=#F67B32>Entry fee : </color>300 <sprite=1>", view.EntryFee.Text);
        Assert.Equal("<color=#F67B32>Prize : </color>500 <sprite=1>", view.Gain.Text);
        Assert.Equal("Date : 2021-03-04", view.DateLine.Text);
    }

    [Fact]
    public void ASubmissionThatFailed_OffersItsRetry_ThenTheViewFollowsTheOutcome()
    {
        // The failed state is set before navigation, so the view has to read it on opening and not
        // depend on a later change.
        ResultController.Current!.Submitting(canRetry: true);
        stage.Views.GoToView(SdkView.Result);
        stage.Sdk.Host.Step();
        Assert.Equal(ResultTexts.SubmitFailed, View.Title.Text);
        Assert.True(View.Retry.ActiveSelf);
        Assert.False(View.PlayAgain.ActiveSelf);

        var duel = Duel(23, 17, ViewsStage.UserId);
        ChallengeManager.CurrentChallenge = duel;
        // The view is already open and no frame is stepped afterwards, so the new outcome has to
        // reach it directly from this call.
        ResultController.Current.Settled(duel, ViewsStage.UserId);

        Assert.Equal("You win!", View.Title.Text);
        Assert.False(View.Retry.ActiveSelf);
    }

    [Fact]
    public void PlayAgain_OpensTheSameLevel_AndForgetsTheDuel()
    {
        var view = Show(Duel(17, null, ""));

        stage.Sdk.Host.Tap(view.PlayAgain);

        Assert.Equal(PopupType.DUELS, PopupsController.Get.CurrentPopup);
        // The old duel and its found opponent have to be gone before the next one starts, or
        // matchmaking would begin with them.
        Assert.Null(ChallengeManager.CurrentChallenge);
        Assert.False(EventsController.advFound);
    }

    [Fact]
    public void Continue_LeadsHome()
    {
        var view = Show(Duel(17, 23, DuelScreensStage.OpponentId));

        stage.Sdk.Host.Tap(view.Continue);

        Assert.True(stage.Views.IsShown(SdkView.Menu));
        Assert.Equal(MenuView.Home, stage.Views.Menu.GetCurrentSubMenu());
        // The history holds just the menu, so going back cannot return to the finished result.
        Assert.Equal([SdkView.Menu], stage.Views.History);
        Assert.Equal(ResultState.None, ResultController.Current!.State);
    }
}
