/*
 * Plays one account through two won duels and then spends what it earned, checking what the
 * screens show and, at two points, the balance the service holds. The steps form a chain: each
 * balance, ranking and order expected later depends on the wins and taps before it, so they can't
 * be reordered. WinTheDuel needs the app already in matchmaking, and leaves it on the result view.
 * Taps on the menu, popups and results go through Tap, which runs frames until the button can be
 * used.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Market.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.Journeys.Tests;

/// <summary>What a player's wins and bubbles lead to: the leaderboard, the awards, and a gift card bought with bubbles.</summary>
[Collection(JourneyCollection.Name)]
public sealed class MarketJourney : Journey
{
    private const string Password = "Timber-rush-7";
    /// <summary>
    /// Bob asks for a duel by this prize, so it has to match both the free first duel and the
    /// lobby's first level, or he would not be paired with Ann.
    /// </summary>
    private const string Prize = "2";

    /// <summary>
    /// Looked up through the current views on each use, so no menu is held from before the SDK
    /// scene loaded.
    /// </summary>
    private static MenuPresenter Menu => JourneyApp.Views.Menu;

    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task TwoWins_RankThePlayer_AndWinTheFirstAward_ThenTheFreeBubblesBuyAGiftCard_ThatTheOrdersShow()
    {
        var annName = NewName("ann");
        var bob = await ServicePlayer.SignUp(Service, NewName("bob"), Password);
        // Bob loses the first duel and wins nothing, so these bubbles let him pay for his seat in
        // the second.
        await bob.ClaimFreeBubbles();
        var app = StartApp();
        app.EnterCompetition();
        app.SignUpThroughTheScreens(annName, Password);
        // A second session for Ann, possible only once sign-up made the account; it reads her
        // balance from the service, independently of the header.
        var ann = await ServicePlayer.LogIn(Service, annName, Password);

        // The account's free first duel, then one from the bubbles lobby paid from its prize: Bob joins each and loses.
        await WinTheDuel(app, bob);
        Tap(app, JourneyApp.Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!.View.Continue, "Continue");
        app.WaitForView(SdkView.Menu);
        // Queued rather than called here: it runs as the next Tap steps frames while waiting for
        // the level button.
        app.Host.Runtime.Dispatcher.Post(() => JourneyApp.Views.HaveFunClick());
        Tap(app, Menu.FunLobby.Duels.Levels[0].Button, "The first duel level");
        app.WaitFor(() => PopupsController.sInstance?.CurrentPopup == PopupType.DUELS, "The level's popup never opened.");
        Tap(app, PopupsController.Get.Presenter.Duels.Confirm, "The popup's Play");
        // WinTheDuel compares duel ids at once, so the app's new duel must be open first.
        app.WaitForView(SdkView.Matchmaking);
        await WinTheDuel(app, bob);
        Tap(app, JourneyApp.Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!.View.Continue, "Continue");
        app.WaitForView(SdkView.Menu);
        // Two prizes of 2, one fee of 1.
        Assert.Equal(3, (await ann.Balances()).Bubbles);

        TapTab(app, MenuView.Leaderboard);
        // The row count matters too, since the next line reads the first row.
        app.WaitFor(() => Menu.Leaderboard.Loading.IsCompleted && Menu.Leaderboard.ShownPeriod == "daily" && Menu.Leaderboard.Rows.Count > 0, "The day's ranking never came.");
        var top = Menu.Leaderboard.Rows[0].View;
        Assert.Equal((annName.ToUpperInvariant(), "1", "2", true), (top.Username.Text, top.Rank.Text, top.Score.Text, top.Highlighted));

        TapTab(app, MenuView.Achievements);
        app.WaitFor(() => Menu.Achievements.Loading.IsCompleted && Menu.Achievements.Rows.Count > 0, "The awards never came.");
        var won = Menu.Achievements.Rows.Select(r => r.View.Title.Text).ToList();
        // The whole list is compared, so a further award for the second win would fail here.
        Assert.Equal(["First win"], won);

        TapTab(app, MenuView.Home);
        Tap(app, Menu.Home.FreeBubbles.TimerButton, "The free bubbles");
        // The 3 bubbles won plus 5 free ones make 8.
        app.WaitFor(() => Menu.Header.VirtualMoney.Text == "8 <sprite=0>", "The free bubbles never reached the header.");

        TapTab(app, MenuView.Market);
        app.WaitFor(() => Menu.Market.Loading.IsCompleted && Menu.Market.Tiles.Count > 0, "The market never filled.");
        var stickers = Menu.Market.Tiles.Single(t => t.ProductId == "sticker-pack");
        Tap(app, stickers.View.Root, "The sticker pack");
        app.WaitFor(() => PopupsController.Get.CurrentPopup == PopupType.POPUP_GIFT_CARD_INFO, "The purchase popup never opened.");
        Tap(app, PopupsController.Get.Presenter.GiftCard.ConfirmButton, "Spend bubbles");
        app.WaitFor(() => !Menu.Market.IsBuying && PopupsController.Get.CurrentPopup == PopupType.POPUP_GIFT_CARD_SUCCESS, "The order got no answer.");
        // The pack costs 2, so 8 becomes 6; the header gets its own wait because the success popup
        // doesn't prove it has refreshed.
        app.WaitFor(() => Menu.Header.VirtualMoney.Text == "6 <sprite=0>", "The header never showed what the card cost.");
        Assert.Equal(6, (await ann.Balances()).Bubbles);
        Tap(app, PopupsController.Get.Presenter.Info.ConfirmButton, "I understand");

        Tap(app, Menu.MarketView.MyGifts, "My gifts");
        app.WaitForView(SdkView.GiftOrderHistory);
        var history = JourneyApp.Views.Node.Find("GiftOrderHistory")!.GetBehaviour<GiftHistoryController>()!;
        app.WaitFor(() => history.Loading.IsCompleted && history.Orders.Count == 1 && history.Rows.Count == 1, "The order never showed.");
        var order = history.Rows[0].View;
        Assert.Equal(("Sticker pack", "Delivered"), (order.Description.Text, order.Status.Text));
        Assert.Empty(app.Errors);
    }

    /// <summary>Bob takes the second seat of the duel the app just opened and scores low; the app plays higher and wins.</summary>
    private static async Task WinTheDuel(JourneyApp app, ServicePlayer bob)
    {
        var duel = await bob.Duel(Prize, "bubble");
        Assert.Equal(ChallengeManager.CurrentChallengeId, duel);
        // Bob's score goes in before Ann's round, so her 30 against his 10 can settle the duel
        // without waiting for him.
        await bob.Score(duel, 10);
        app.StartTheRoundWhenMatched();
        Facade.Get.setResult(30);
        app.WaitForView(SdkView.Result);
        app.WaitFor(() => ResultController.Current?.State == ResultState.Win, "The win never showed.");
    }

    /// <summary>
    /// Single throws unless exactly one tab leads to the view.
    /// </summary>
    private static void TapTab(JourneyApp app, MenuView view) => Tap(app, Menu.BottomMenu.Tabs.Single(t => t.View == view), view + " tab");

    private static void Tap(JourneyApp app, Button button, string what)
    {
        app.WaitFor(() => button.ActiveInHierarchy && button.Interactable && !Sdk.Core.LoaderManager.Get.LoaderController.IsShowing, $"{what} was never offered.");
        // Let a popup's opening (or closing) end, so the tap lands on the button.
        app.Host.Advance(1);
        app.Host.Tap(button);
    }
}
