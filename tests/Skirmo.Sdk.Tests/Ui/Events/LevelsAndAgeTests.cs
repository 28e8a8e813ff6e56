/*
 * Drives a live events controller to check what a player is offered next: a duel level to replay,
 * a bracket, matchmaking, or payment after the age check. Each test calls one controller or helper
 * method, then reads the popup now on screen, the recorded navigation or the controller's static
 * flags. Where a flow asks the competition service, a small fake of ICompetitionSteps is put on
 * the controller before the call. Level prizes and fees are static values, so a test sets those it
 * depends on first.
 */
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Tests.Ui.Events;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the stage, the
/// controllers and ChallengeManager are reached through statics.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed class LevelsAndAgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so no popup or recorded step
    /// carries over.
    /// </summary>
    private readonly EventsStage stage = new();

    /// <summary>
    /// Presents a chosen match as the current challenge, which is where playAgain finds the prize
    /// and currency to look up.
    /// </summary>
    private sealed class LastDuel(CurrentMatch match, Log log) : ICompetitionSteps
    {
        private readonly LoggingCompetitionSteps rest = new(log);
        public CurrentMatch CurrentChallenge => match;
        public void ResetOpponent() { }
        public Task<bool> StartFirstChallenge(string token) => rest.StartFirstChallenge(token);
        public void SendCreditEvent(string eventName) => rest.SendCreditEvent(eventName);
    }

    /// <summary>
    /// Prize and currency must both fit a level: 2.5 matches no cash prize, gems is no known
    /// currency, and a null prize offers nothing.
    /// </summary>
    [Theory]
    [InlineData("3", "bubble", true)]
    [InlineData("1.8", "cash", true)]
    [InlineData("2.5", "cash", false)]
    [InlineData("3", "gems", false)]
    [InlineData(null, "cash", false)]
    public void PlayAgain_OffersTheLevelWithTheSamePrize_OrNothing(string? gain, string gainType, bool offered)
    {
        ChallengeManager.WIN_1V1_CASH_CONFIDENT = 1.8;
        ChallengeManager.WIN_1V1_BUBBLES_CONFIDENT = 3;
        stage.Events.Competition = new LastDuel(new CurrentMatch(gain, gainType), stage.Sdk.Runtime.Log);
        // Raised beforehand so the last assertion proves that playAgain lowers it, even in the
        // rows where no level is offered.
        EventsController.advFound = true;

        stage.Events.playAgain();

        Assert.Equal(offered ? PopupType.DUELS : null, stage.CurrentPopup);
        Assert.False(EventsController.advFound);
    }

    [Fact]
    public void ReplayOf_TakesTheFirstLevelWhosePrizeMatches()
    {
        // Both levels pay 1.8 but cost 1 and 5, so the fee of 1.0 in the result shows which one
        // was picked.
        ChallengeManager.WIN_1V1_CASH_CONFIDENT = 1.8;
        ChallengeManager.FEE_1V1_CASH_CONFIDENT = 1;
        ChallengeManager.WIN_1V1_CASH_CHAMPION = 1.8;
        ChallengeManager.FEE_1V1_CASH_CHAMPION = 5;

        var offer = DuelLevels.ReplayOf("1.8", DuelLevels.Cash);

        Assert.Equal([1.0, 1.8, DuelLevels.Cash, DuelLevels.Duel], offer!.Items);
    }

    [Fact]
    public void TournamentShortcut_HidesTheProfile_AndOffersTheLevelAsABracket()
    {
        stage.Events.ShowTournamentCashChampionpopUp();

        Assert.Equal(PopupType.DUELS, stage.CurrentPopup);
        // HideOverlay is recorded as "hide" plus the view.
        Assert.Contains("hide Profile", stage.Navigation.Steps.Select(s => s.Step));
        Assert.Equal(DuelLevels.Bracket, DuelLevels.BracketCashNovice.Kind);
    }

    private sealed class FirstDuel(bool accepted, Log log) : ICompetitionSteps
    {
        private readonly LoggingCompetitionSteps rest = new(log);
        public string? Token { get; private set; }
        public CurrentMatch CurrentChallenge => rest.CurrentChallenge;
        public void ResetOpponent() { }
        public void SendCreditEvent(string eventName) { }

        public Task<bool> StartFirstChallenge(string token)
        {
            Token = token;
            return Task.FromResult(accepted);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartFirstChallenge_GoesToMatchmaking_OnlyWhenTheDuelWasCreated(bool accepted)
    {
        var flow = new FirstDuel(accepted, stage.Sdk.Runtime.Log);
        stage.Events.Competition = flow;

        stage.Sdk.Run(() => stage.Events.startFirstChallenge("new-token"));

        Assert.Equal("new-token", flow.Token);
        Assert.Equal(DuelLevels.Duel, EventsController.ChallengeType);
        // A refused duel must leave no matchmaking step, while the challenge type is set and the
        // loader is gone in both cases.
        Assert.Equal(accepted, stage.Navigation.Steps.Any(s => s.Step == "view Matchmaking"));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    /// <summary>
    /// Measured on 14 May 2026: a birth on 2008-05-14 is eighteen that day, 2008-05-15 is one day
    /// short, and 2008-12-31 shows that subtracting years is not enough. An absent or unreadable
    /// date needs verification.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("not a date", true)]
    [InlineData("2008-05-15", true)]
    [InlineData("2008-05-14", false)]
    [InlineData("2008-05-14T00:00:00.000Z", false)]
    [InlineData("2008-12-31", true)]
    [InlineData("1995-09-15", false)]
    public void AgeCheck_CountsTheEighteenthBirthdayByTheFullDate(string? birthdate, bool needsVerification) =>
        Assert.Equal(needsVerification, AgeCheck.NeedsVerification(birthdate, new DateTimeOffset(2026, 5, 14, 12, 0, 0, TimeSpan.Zero)));

    [Theory]
    [InlineData(0, PopupType.POPUP_PAYMENT)]
    [InlineData(1, PopupType.INFO_POPUP_TOO_YOUNG)]
    public void UpdateAge_LeadsAnAdultToPayment_AndAMinorToTheTooYoungPopup(int daysAfterEighteenYearsAgo, PopupType expected)
    {
        var today = DateOnly.FromDateTime(stage.Sdk.Runtime.Clock.UtcNow.UtcDateTime);
        // Zero days added gives a player who turns eighteen today; one day gives a player who does
        // so tomorrow.
        var date = today.AddYears(-AgeCheck.AdultAge).AddDays(daysAfterEighteenYearsAgo);
        // A signed-in player whose date the service stores.
        Sdk.Accounts.UserManager.Get.saveUserId(new Sdk.Model.User { _id = Ui.Views.ViewsStage.UserId });
        stage.Sdk.Http.RespondJson(HttpMethod.Put, Ui.Views.ViewsStage.UserUrl, Ui.Views.ViewsStage.UserJson());

        stage.Events.UpdateAge(date);
        // UpdateAge leaves its work in LastAgeUpdate, which must finish before the popup is read.
        stage.Sdk.Run(() => stage.Events.LastAgeUpdate);

        Assert.Equal(expected, stage.CurrentPopup);
        Assert.Equal(date.ToString(AgeCheck.DateFormat, System.Globalization.CultureInfo.InvariantCulture), stage.Events.SelectedDateString2);
        // The date is on the service before the payment is offered.
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Put, Ui.Views.ViewsStage.UserUrl));
    }

    [Fact]
    public void UpdateAge_WhenTheDateIsNotSaved_OffersNoPayment()
    {
        var today = DateOnly.FromDateTime(stage.Sdk.Runtime.Clock.UtcNow.UtcDateTime);
        Sdk.Accounts.UserManager.Get.saveUserId(new Sdk.Model.User { _id = Ui.Views.ViewsStage.UserId });
        stage.Sdk.Http.RespondJson(HttpMethod.Put, Ui.Views.ViewsStage.UserUrl, """{"success": false, "message": "Invalid birthdate", "data": null}""");

        // Thirty years old, so only the rejected save can hold the payment back.
        stage.Events.UpdateAge(today.AddYears(-30));
        stage.Sdk.Run(() => stage.Events.LastAgeUpdate);

        Assert.NotEqual(PopupType.POPUP_PAYMENT, stage.CurrentPopup);
    }

    public void Dispose() => stage.Dispose();
}
