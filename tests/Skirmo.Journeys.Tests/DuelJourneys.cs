using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Testing;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Journeys.Tests;

/// <summary>Duels as players meet them: the free first duel after sign-up, matchmaking, the round on top of the SDK, the result.</summary>
[Collection(JourneyCollection.Name)]
public sealed class DuelJourneys : Journey
{
    private const string Password = "Timber-rush-7";
    private const string FirstPrize = "2";

    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A new player signs up through the screens, which opens the account's free first duel (a bubble duel at the first level).</summary>
    private JourneyApp NewPlayerInTheFirstDuel(string name)
    {
        var app = StartApp();
        app.EnterCompetition();
        app.SignUpThroughTheScreens(name, Password);
        Assert.True(ServiceIdOf(ChallengeManager.CurrentChallengeId), "No duel was created.");
        Assert.Equal(FirstPrize, ChallengeManager.CurrentChallenge?.gain);
        return app;
    }

    private static bool ServiceIdOf(string? id) => Sdk.Accounts.ServiceId.IsValid(id);

    private static ResultController Result(JourneyApp app)
    {
        app.WaitForView(SdkView.Result);
        app.WaitFor(() => ResultController.Current is { State: not ResultState.Submitting and not ResultState.None }, "No result came.");
        return ResultController.Current!;
    }

    [Theory]
    [InlineData(30, 20, ResultState.Win)]
    [InlineData(10, 20, ResultState.Loss)]
    public async Task TwoPlayersAtOneLevel_ArePaired_AndTheHigherScoreTakesThePrize(int annScore, int bobScore, ResultState annSees)
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        var app = NewPlayerInTheFirstDuel(annName);
        var ann = await ServicePlayer.LogIn(Service, annName, Password);

        // Bob, on his phone, asks for the same level: he takes the second seat of Ann's duel and plays first.
        var duel = await bob.Duel(FirstPrize, "bubble");
        Assert.Equal(ChallengeManager.CurrentChallengeId, duel);
        await bob.Score(duel, bobScore);

        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(annScore);

        Assert.Equal(annSees, Result(app).State);
        app.WaitFor(() => !GameplayScene.IsOpen(app.Host.Runtime), "The round's scene stayed loaded.");
        // Both first duels are free; the winner alone gets the prize.
        var prize = int.Parse(FirstPrize, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(annSees == ResultState.Win ? prize : 0, (await ann.Balances()).Bubbles);
        Assert.Equal(annSees == ResultState.Win ? 0 : prize, (await bob.Balances()).Bubbles);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public async Task ARoundPlayedThroughTheGamesOwnControls_IsSeededByTheMatch_AndItsScoreReachesTheService()
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        var app = NewPlayerInTheFirstDuel(annName);
        var duel = await bob.Duel(FirstPrize, "bubble");
        var bridge = new Desktop.SdkCompetitionBridge();

        app.StartTheRoundWhenMatched();
        app.WaitFor(() => Game.Gameplay.GameManager.instance is { } round && ReferenceEquals(round.Runtime, app.Host.Runtime), "The round never started.");
        Assert.True(bridge.IsSkirmo);
        Assert.Equal(MatchSeeds.FromMatchId(duel), bridge.MatchSeed);
        // Chops on alternate sides, as a player taps, until a branch or the clock ends the round.
        var round = Game.Gameplay.GameManager.instance!;
        for (var tap = 0; tap < 200 && !round.gameOver; tap++)
        {
            app.Host.Tap(new System.Numerics.Vector2(tap % 2 == 0 ? 200 : 880, 1500));
            app.Host.Advance(0.1f);
        }
        app.WaitFor(() => round.gameOver, "The round never ended.");
        var played = round.points;

        Result(app);
        var seats = await bob.DuelRecord(duel);
        // Bob took the second seat: Ann's score is the first seat's, exactly what the game counted.
        Assert.Equal(played, seats.GetProperty("user_1_score").GetDouble());
        Assert.Empty(app.Errors);
    }

    [Fact]
    public async Task EqualScores_AreADraw_ForBoth_AndTheWaitingPlayerSeesItWhenItComes()
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        var app = NewPlayerInTheFirstDuel(annName);
        var ann = await ServicePlayer.LogIn(Service, annName, Password);
        var duel = await bob.Duel(FirstPrize, "bubble");

        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(15);
        // Ann played first: she waits for Bob.
        Assert.Equal(ResultState.Waiting, Result(app).State);

        var settled = await bob.Score(duel, 15);
        Assert.True(string.IsNullOrEmpty(settled.GetProperty("winner_user").GetString()));
        // Ann's waiting result asks again and turns into the draw, with Bob and his score.
        app.WaitFor(() => ResultController.Current?.State == ResultState.Draw, "The waiting result never learned of Bob's score.");
        var view = JourneyApp.Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!.View;
        Assert.Equal("15", view.Opponent.Score.Text);
        Assert.Equal(0, (await ann.Balances()).Bubbles);
        Assert.Equal(0, (await bob.Balances()).Bubbles);
    }
    [Fact]
    public async Task ADuelLeftUnplayed_OpensTheReplayView_AtTheNextVisitOfHome_AndIsPlayedThere()
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        NewPlayerInTheFirstDuel(annName);
        var duel = ChallengeManager.CurrentChallengeId;
        // Ann closes the app while she waits; Bob joins and plays.
        Assert.Equal(duel, await bob.Duel(FirstPrize, "bubble"));
        await bob.Score(duel, 20);

        var again = StartApp();
        again.EnterCompetition();

        again.WaitForView(SdkView.Replay);
        Assert.Equal(duel, ReplayState.ChallengeToReplay?._id);
        again.Host.Tap(JourneyApp.Views.Node.Find("ReplayChallenge")!.GetBehaviour<ReplayChallengePresenter>()!.View.Replay);
        again.WaitFor(() => GameplayScene.IsOpen(again.Host.Runtime), "The replay never started its round.");
        Facade.Get.setResult(25);

        Assert.Equal(ResultState.Win, Result(again).State);
        Assert.Equal(duel, ResultController.Current!.Challenge?._id);
        Assert.False(ReplayState.IsReplayChallenge());
    }
}

/// <summary>A player alone: the service seats a bot after its wait.</summary>
[Collection(JourneyCollection.Name)]
public sealed class BotDuelJourney : IAsyncLifetime
{
    private readonly ServiceFixture service = ServiceFixture.With(o => o with { Bots = true, BotDuelWaitSeconds = 0.5 });
    private readonly TempDataFolder device = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        device.Dispose();
    }

    [Fact]
    public async Task APlayerAlone_IsPairedWithABot_TaggedAsOne_AndGetsAResult()
    {
        const string password = "Timber-rush-7";
        var name = "solo" + Guid.NewGuid().ToString("N")[..8];
        var app = new JourneyApp(device, new Uri(service.Host));
        app.EnterCompetition();
        app.SignUpThroughTheScreens(name, password);

        // The bot is shown as one before the round starts.
        app.WaitFor(() => OpponentFound.AdvIsBot, "No bot took the seat.");
        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(12);

        app.WaitForView(SdkView.Result);
        app.WaitFor(() => ResultController.Current is { State: ResultState.Win or ResultState.Loss or ResultState.Draw },
            "The bot's score never settled the duel.");
        Assert.Empty(app.Errors);
    }
}
