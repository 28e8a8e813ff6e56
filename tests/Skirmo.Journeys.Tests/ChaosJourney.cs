using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Service.Chaos;
using Skirmo.Service.Data;
using Skirmo.Testing;

namespace Skirmo.Journeys.Tests;

/// <summary>
/// Money under a bad network: the service spoils a share of its replies (server errors, HTML pages, cut replies,
/// dropped connections, redirects to another host), most of them after it did what was asked. Every step still
/// ends with its screen or a popup and the loader down, nothing is paid twice, and in the end the app shows what
/// the service holds.
/// </summary>
[Collection(JourneyCollection.Name)]
public sealed class ChaosJourney : Journey
{
    private const string Password = "Timber-rush-7";
    private const int Deposits = 6;
    private const int DuelEntries = 6;
    private const int BracketEntries = 3;

    // No hangs: a 30 s wait proves nothing the other faults do not, and would make the journey slow.
    private static readonly ChaosOptions Faults = ChaosOptions.Parse("seed=11,500=0.1,html=0.1,truncated=0.1,drop=0.1,redirect=0.05");

    // Where the redirects point: a listener that counts whatever reaches it.
    private readonly LoopbackListener elsewhere;

    public ChaosJourney() : this(new LoopbackListener())
    {
    }

    private ChaosJourney(LoopbackListener elsewhere)
        : base(ServiceFixture.With(o => o with { Chaos = Faults with { Elsewhere = new Uri(elsewhere.Origin + "/") } })) => this.elsewhere = elsewhere;

    private ChaosFaults Chaos => Service.Service.App.Services.GetRequiredService<ChaosFaults>();

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Chaos.Paused = true;
    }

    public override async Task DisposeAsync()
    {
        elsewhere.Dispose();
        await base.DisposeAsync();
    }

    [Fact]
    public async Task DepositsDuelsAndBracketsUnderFaults_EndShownAndAgreed_AndNothingIsPaidTwice()
    {
        var name = "chaos" + Guid.NewGuid().ToString("N")[..8];
        var player = await ServicePlayer.SignUp(Service, name, Password);
        await player.ClaimFreeBubbles();
        var app = StartApp();
        Endpoint.stripeURL = Service.Service.CardBase;
        Endpoint.TokenizationAccount = Service.Service.CardKey;
        app.EnterCompetition();
        app.LogInFromTheIntro(name, Password);
        app.WaitForView(SdkView.Menu);
        WalletSteps.OpenCardForm(app);

        for (var attempt = 0; attempt < Deposits; attempt++)
        {
            var before = await Books(player.Id);
            Chaos.Paused = false;
            WalletSteps.SubmitCard(app, WalletSteps.PlainCard);
            EndsShown(app, () => !ChargePresenter.sInstance!.IsCharging, $"deposit {attempt}");
            Chaos.Paused = true;
            // However many times the app had to ask, one press of Credit is one deposit at most.
            Assert.InRange((await Books(player.Id)).Deposits - before.Deposits, 0, 1);
            Assert.Equal(("", ""), (ChargePresenter.sInstance!.View.CardNumber.Text, ChargePresenter.sInstance.View.CVV.Text));
            ClosePopups(app);
        }

        JourneyApp.Views.ResetTo(SdkView.Menu);
        await EnterUnderFaults(app, player, DuelEntries, "duel entry", () => ChallengeController.Get.Play([1, 2, DuelLevels.Bubble, DuelLevels.Duel]),
            SdkView.Matchmaking, books => books.DuelsSeated);
        await EnterUnderFaults(app, player, BracketEntries, "bracket entry",
            () => Sdk.Tournaments.TournamentController.Get.Play([2, 8, DuelLevels.Cash, DuelLevels.Bracket]), SdkView.Brackets, books => books.BracketSeats);

        // The faults stop: the app reads its player again, as any later screen would, and shows what the service holds.
        Task? refresh = null;
        app.Host.Runtime.Dispatcher.Post(() => refresh = UserManager.Get.getUser());
        app.WaitFor(() => refresh is { IsCompleted: true }, "The player's record was not read again.");
        var (money, bubbles) = await player.Balances();
        Assert.Equal(money, UserManager.Get.CurrentUser!.money_credit);
        Assert.Equal(bubbles, UserManager.Get.CurrentUser.bubble_credit);

        var books = await Books(player.Id);
        Assert.Equal(books.Money, Math.Round(money * 100));
        Assert.Equal(books.Bubbles, bubbles);
        Assert.InRange(books.Deposits, 0, Deposits);
        // One fee per duel the player sits in (his first duel is free), never a fee without its duel.
        Assert.Equal(books.DuelsSeated, books.DuelFees + 1);
        Assert.InRange(books.DuelFees, 0, DuelEntries);
        Assert.Equal(books.BracketSeats, books.BracketFees);
        Assert.Equal(0, elsewhere.Connections);
        Assert.True(Chaos.Injected >= 5, $"Only {Chaos.Injected} replies were spoiled: the journey proved little.");
        Assert.Empty(app.Errors);
    }

    // Each press of an entry, under faults: it ends shown, and it seats the player once at most, however often the app asked.
    private async Task EnterUnderFaults(JourneyApp app, ServicePlayer player, int attempts, string what, Func<Task> press, SdkView entered,
        Func<Ledger, long> seats)
    {
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var before = await Books(player.Id);
            Chaos.Paused = false;
            Task? entry = null;
            app.Host.Runtime.Dispatcher.Post(() => entry = press());
            EndsShown(app, () => entry is { IsCompleted: true }, $"{what} {attempt}", shownWithoutPopup: () => JourneyApp.Views.IsShown(entered));
            Chaos.Paused = true;
            Assert.InRange(seats(await Books(player.Id)) - seats(before), 0, 1);
            ClosePopups(app);
            JourneyApp.Views.ResetTo(SdkView.Menu);
            app.Host.Step(2);
        }
    }

    /// <summary>The step ends within the client's own timeout, the loader down, and the player sees how: a popup, or the step's screen.</summary>
    private static void EndsShown(JourneyApp app, Func<bool> ended, string what, Func<bool>? shownWithoutPopup = null)
    {
        app.WaitFor(() => ended() && LoaderManager.Get.LoaderController is { IsShowing: false }, $"The {what} never ended.");
        app.Host.Step(3);
        var popups = PopupsController.Get;
        Assert.True(popups.HasOpenPopup || shownWithoutPopup?.Invoke() == true, $"The {what} ended with nothing shown.\n{app.Seen()}");
    }

    private static void ClosePopups(JourneyApp app)
    {
        PopupManager.Get.InitPopup();
        app.Host.Step(2);
    }

    private sealed record Ledger(long Money, long Bubbles, long Deposits, long DuelFees, long DuelsSeated, long BracketFees, long BracketSeats);

    private async Task<Ledger> Books(string userId)
    {
        var database = Service.Service.App.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        var money = await connection.ExecuteScalarAsync<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE user_id = @userId AND asset = 'cash'", new { userId });
        var bubbles = await connection.ExecuteScalarAsync<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE user_id = @userId AND asset = 'bubble'", new { userId });
        var deposits = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM deposits WHERE user_id = @userId AND state = 'succeeded'", new { userId });
        var fees = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @userId AND reason = 'duel_fee'", new { userId });
        var seated = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM duels WHERE user_1_id = @userId OR user_2_id = @userId", new { userId });
        var bracketFees = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @userId AND reason = 'bracket_fee'", new { userId });
        var seats = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bracket_seats WHERE user_id = @userId", new { userId });
        return new Ledger(money, bubbles, deposits, fees, seated, bracketFees, seats);
    }
}
