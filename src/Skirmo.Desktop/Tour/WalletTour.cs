using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet;

namespace Skirmo.Desktop.Tour;

/// <summary>The wallet core's stops: home's free-bubble card claimable, then waiting after a real claim; the withdrawal page.</summary>
internal static class WalletTour
{
    private static ViewsEvents Views => ViewsEvents.Get;

    public static IEnumerable<TourStop> Stops() =>
    [
        TourStop.Do("home-free-bubbles", () =>
        {
            PopupManager.Get.InitPopup();
            Views.HomeClick();
        }),
        new("home-free-bubbles-waiting", () => Views.Menu.FreeBubbles.SetNextTime()),
        TourStop.Do("home-free-bubbles-half-way", () =>
        {
            // The picture of a wait half over; the service's own claim time is untouched.
            FreeBubblesController.nextRewardTime = DateTime.UtcNow.AddHours(FreeBubblesController.rewardIntervalHours / 2.0);
            Views.Menu.FreeBubbles.checkTimer();
        }),
        TourStop.Do("settings-withdraw", () =>
        {
            Views.SettingsClick();
            Views.Menu.SettingsPresenter.Show(SettingsSubView.Withdraw);
        }),
    ];
}
