using System.Text.Json;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Testing;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// A bracket from the first seat to the prize: Ann in the app, Bob and Cleo on their phones, five bots for the
/// empty seats. Ann plays each of her matches from the bracket view until she is out or has won; every balance is
/// checked. A bot draws its score from its level's spread, seeded by the match, so whether Ann wins is the service's draw.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class BracketJourney(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    private const string Password = "Timber-rush-7";
    private const string Prize = "25";
    private const int Fee = 5;
    private const int AnnScore = 45;
    private static readonly TimeSpan FillPatience = TimeSpan.FromSeconds(20);

    // With this seed of the service's random source the bots let Ann through to the prize; the checks hold for any draw.
    private const int AnnWinsSeed = 1;

    // Bots fill the bracket soon after the three humans have joined.
    private readonly ServiceFixture service = ServiceFixture.With(o => o with { Bots = true, BotBracketWaitSeconds = 2, RandomSeed = AnnWinsSeed });
    private readonly TempDataFolder device = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        device.Dispose();
    }

    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    private async Task<ServicePlayer> PlayerWithTheFee(string prefix)
    {
        var player = await ServicePlayer.SignUp(service, NewName(prefix), Password);
        await player.ClaimFreeBubbles();
        Assert.Equal(Fee, (await player.Balances()).Bubbles);
        return player;
    }

    private static TournamentPresenter Bracket => JourneyApp.Views.Node.Find("Brackets")!.GetBehaviour<TournamentPresenter>()!;

    private static void Tap(JourneyApp app, Engine.Widgets.Button button, string what)
    {
        app.WaitFor(() => button.ActiveInHierarchy && button.Interactable, $"{what} was never offered.");
        // Let a popup's opening animation end, so the tap lands on the button.
        app.Host.Advance(1);
        app.Host.Tap(button);
    }

    /// <summary>Ann taps Play, her round runs and ends with her score; she is back on the bracket, drawn anew.</summary>
    private static void PlayMyMatch(JourneyApp app, string tournamentId)
    {
        Tap(app, Bracket.View.Play, "Play");
        app.WaitFor(() => GameplayScene.IsOpen(app.Host.Runtime), "The match's round never started.");
        Assert.NotNull(Facade.Get.MatchSeed);
        app.Host.Runtime.Dispatcher.Post(() => Facade.Get.setResult(AnnScore));
        app.WaitFor(() => !GameplayScene.IsOpen(app.Host.Runtime) && ScoreSubmission.Get.LastAttempt.IsCompleted
            && ScoreSubmission.Get.Pending is null && JourneyApp.Views.IsShown(SdkView.Brackets), "The score never came back to the bracket.");
        app.WaitFor(() => Bracket.LastLoad.IsCompleted && Bracket.tournamentJson?.tournament?._id == tournamentId, "The bracket view never read the bracket again.");
    }

    private static async Task<JsonElement> WaitFor(ServicePlayer reader, string id, Func<JsonElement, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + FillPatience;
        while (true)
        {
            var bracket = await reader.Bracket(id);
            if (condition(bracket)) return bracket;
            Assert.True(DateTime.UtcNow < deadline, what);
            await Task.Delay(100);
        }
    }

    private static JsonElement Current(JsonElement bracket) => bracket.GetProperty("current_challenge");

    private static string? SeatId(JsonElement match, string seat) =>
        match.TryGetProperty(seat, out var user) && user.TryGetProperty("_id", out var id) ? id.GetString() : null;

    private static string? Opponent(JsonElement bracket, string me)
    {
        var match = Current(bracket);
        return SeatId(match, "matched_user_1") == me ? SeatId(match, "matched_user_2") : SeatId(match, "matched_user_1");
    }

    // Ann's current match has both players and no score of hers yet.
    private static bool Seated(JsonElement bracket)
    {
        var match = Current(bracket);
        return SeatId(match, "matched_user_1") is not null && SeatId(match, "matched_user_2") is not null
            && !match.TryGetProperty("user_1_score", out _) && !match.TryGetProperty("user_2_score", out _);
    }

    private static bool Over(JsonElement bracket, string me)
    {
        var tournament = bracket.GetProperty("tournament");
        return tournament.GetProperty("status").GetString() == BracketPlayRules.FinishedStatus
            || tournament.GetProperty("losers").EnumerateArray().Any(loser => loser.GetString() == me);
    }

    [Fact]
    public async Task EightPlayers_FillABracket_AndAnnPlaysItFromTheBracketView_WithEveryBalanceRight()
    {
        var annName = NewName("ann");
        var ann = await ServicePlayer.SignUp(service, annName, Password);
        await ann.ClaimFreeBubbles();
        var bob = await PlayerWithTheFee("bob");
        var cleo = await PlayerWithTheFee("cleo");
        var app = new JourneyApp(device, new Uri(service.Host));
        app.EnterCompetition();
        app.LogInFromTheIntro(annName, Password);
        app.WaitForView(SdkView.Menu);

        // The first bracket level of the bubbles lobby, confirmed in its popup.
        app.Host.Runtime.Dispatcher.Post(() => JourneyApp.Views.HaveFunClick());
        Tap(app, JourneyApp.Views.Menu.FunLobby.Brackets.Levels[0].Button, "The first bracket level");
        app.WaitFor(() => PopupsController.sInstance?.CurrentPopup == PopupType.DUELS, "The level's popup never opened.");
        Assert.Equal(DuelLevels.Bracket, PopupsController.Get.Presenter.Params[3]);
        Tap(app, PopupsController.Get.Presenter.Duels.Confirm, "The popup's Play");
        app.WaitForView(SdkView.Brackets);
        var id = TournamentController.CURRENT_TOURNAMENT_ID;
        Assert.True(Sdk.Accounts.ServiceId.IsValid(id), "No bracket was joined.");
        Assert.Equal(0, Sdk.Accounts.UserManager.Get.CurrentUser!.bubble_credit);

        // Bob takes the second seat of Ann's first match, Cleo the next match; bots take the rest.
        Assert.Equal(id, await bob.JoinBracket(Prize, "bubble"));
        Assert.Equal(id, await cleo.JoinBracket(Prize, "bubble"));
        await WaitFor(ann, id, b => b.GetProperty("tournament").GetProperty("is_full").GetBoolean(), "The bots never filled the bracket.");

        // Round one: Bob plays low and Ann beats him; Cleo meets a bot, whose score is its own draw.
        await bob.BracketScore(id, 10);
        await cleo.BracketScore(id, 41);
        PlayMyMatch(app, id);
        Assert.Equal(8, Bracket.Boxes.Count);

        // Then Ann plays on from the bracket view while she is still in: against Cleo (who plays first) or a bot.
        var matchesPlayed = 1;
        while (true)
        {
            var state = await WaitFor(ann, id, b => Seated(b) || Over(b, ann.Id), "Ann's next match was never seated.");
            if (Over(state, ann.Id)) break;
            if (Opponent(state, ann.Id) == cleo.Id) await cleo.BracketScore(id, 42);
            app.Host.Runtime.Dispatcher.Post(() => _ = Bracket.Reload());
            PlayMyMatch(app, id);
            matchesPlayed++;
        }

        var over = await WaitFor(ann, id, b => b.GetProperty("tournament").GetProperty("status").GetString() == BracketPlayRules.FinishedStatus,
            "The bracket never finished.");
        var winner = over.GetProperty("tournament").GetProperty("winner_user").GetString();
        var annWon = winner == ann.Id;
        output.WriteLine(annWon ? "Ann won the bracket." : $"Ann was knocked out after {matchesPlayed} matches.");
        // A winner has played all three rounds.
        Assert.True(!annWon || matchesPlayed == 3, $"Ann won after {matchesPlayed} matches.");
        app.Host.Runtime.Dispatcher.Post(() => _ = Bracket.Reload());
        app.WaitFor(() => Bracket.LastLoad.IsCompleted && Bracket.tournamentJson?.tournament?.status == BracketPlayRules.FinishedStatus, "The bracket never showed as finished.");
        Assert.False(Bracket.View.Play.Interactable);
        if (annWon)
        {
            // The winner is congratulated with the prize, and the winner box shows her.
            app.WaitFor(() => PopupsController.sInstance?.CurrentPopup == PopupType.POPUP_WIN, "The winner was never congratulated.");
            Assert.Equal(int.Parse(Prize, System.Globalization.CultureInfo.InvariantCulture), PopupsController.Get.Presenter.Params[2]);
            Assert.Equal(Sdk.Accounts.UserManager.Get.CurrentUser!.username, Bracket.View.WinnerBox.First.Username.Text);
            app.WaitFor(() => Sdk.Accounts.UserManager.Get.CurrentUser!.bubble_credit == int.Parse(Prize, System.Globalization.CultureInfo.InvariantCulture),
                "The app never showed the prize in Ann's balance.");
        }
        else
        {
            Assert.NotEqual(PopupType.POPUP_WIN, PopupsController.sInstance?.CurrentPopup);
        }

        // Every fee paid once; the prize to the winner alone (a bot's goes to nobody).
        Assert.Equal(annWon ? int.Parse(Prize, System.Globalization.CultureInfo.InvariantCulture) : 0, (await ann.Balances()).Bubbles);
        Assert.Equal(0, (await bob.Balances()).Bubbles);
        Assert.Equal(0, (await cleo.Balances()).Bubbles);
        Assert.Empty(app.Errors);
    }
}
