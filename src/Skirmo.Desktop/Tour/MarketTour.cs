using Skirmo.Sdk.Core;
using Skirmo.Sdk.Market.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The market's stops, after the free bubbles were claimed: the cards, a card's purchase popup, a purchase the
/// bubbles pay and one they do not, the orders; then the three leaderboards and both award tabs.
/// </summary>
internal static class MarketTour
{
    private const int AffordableCard = 0;
    private const int DearestCard = 5;

    private static ViewsEvents Views => ViewsEvents.Get;
    private static MenuPresenter Menu => Views.Menu;

    public static IEnumerable<TourStop> Stops() =>
    [
        new("market", async () =>
        {
            PopupManager.Get.InitPopup();
            Views.MarketClick();
            await Menu.Market.Loading;
            await Task.WhenAll(Menu.Market.Tiles.Select(tile => tile.Pictures));
        }),
        TourStop.Do("popup-gift-card", () => Menu.Market.Tiles[AffordableCard].OnClickGift()),
        new("popup-gift-card-bought", () => Confirm()),
        new("popup-gift-card-refused", () =>
        {
            PopupManager.Get.InitPopup();
            Menu.Market.Tiles[DearestCard].OnClickGift();
            return Confirm();
        }),
        new("gift-orders", async () =>
        {
            PopupManager.Get.InitPopup();
            Views.GiftOrdersClick();
            var orders = Views.Node.Find("GiftOrderHistory")!.GetBehaviour<GiftHistoryController>()!;
            await orders.Loading;
        }, 2.5f),
        new("leaderboard-daily", async () =>
        {
            Views.GoBack();
            Views.LeaderboardClick();
            await Menu.Leaderboard.Loading;
        }, 2.5f),
        new("leaderboard-weekly", () => Period(1), 2.5f),
        new("leaderboard-monthly", () => Period(2), 2.5f),
        new("awards-won", async () =>
        {
            Views.AchievementsClick();
            await Menu.Achievements.Loading;
        }),
        new("awards-to-be-won", () => Menu.Achievements.OnClickToBeWonAsync(true)),
    ];

    // The popup's own confirm, as the player presses it, then the order's answer.
    private static async Task Confirm()
    {
        PopupsController.Get.Presenter.GiftCard.ConfirmButton.OnClick.Invoke();
        while (Menu.Market.IsBuying || PopupsController.Get.CurrentPopup != PopupType.POPUP_GIFT_CARD_SUCCESS) await Task.Delay(50);
    }

    private static Task Period(int tab)
    {
        Menu.LeaderboardView.Periods.Tabs[tab].OnClick.Invoke();
        return Menu.Leaderboard.Loading;
    }
}
