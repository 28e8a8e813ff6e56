using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.ResponsiblePlay.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The responsible-play stops: the page as a new player finds it, with limits set (one raise pending), opened from
/// the wallet at its break card with a length chosen, the break's confirmation, and the page once the break runs.
/// Last of the signed-in player's stops: the break it starts closes deposits and cash play for him.
/// </summary>
internal static class ResponsiblePlayTour
{
    private static ViewsEvents Views => ViewsEvents.Get;
    private static ResponsiblePlayPresenter Page => Views.Menu.ResponsiblePlayPage;

    public static IEnumerable<TourStop> Stops() =>
    [
        new("responsible-play", () =>
        {
            PopupManager.Get.InitPopup();
            Views.SettingsClick();
            Views.Menu.ResponsiblePlayRow.OnClick.Invoke();
            return Page.Loading;
        }),
        new("responsible-play-limits", SetLimits),
        new("responsible-play-break", () =>
        {
            Views.Menu.SettingsPresenter.Show(SettingsSubView.Settings);
            Views.WalletClick();
            Views.Menu.WalletScreen.View.TakeBreak.OnClick.Invoke();
            Page.Choose(ExclusionLength.Week);
            Page.View.Break.Bubbles.IsOn = true;
            return Page.Loading;
        }),
        TourStop.Do("popup-self-exclusion-confirm", () => Page.View.Break.Start.OnClick.Invoke()),
        new("responsible-play-on-break", async () =>
        {
            PopupsController.Get.Presenter.Info.ConfirmButton.OnClick.Invoke();
            await Until(() => !Page.Busy && Page.Limits?.Exclusion is not null);
            Page.ShowBreak();
        }),
    ];

    // A daily deposit limit lowered at once, and a weekly one raised, which waits its 24 hours.
    private static async Task SetLimits()
    {
        foreach (var (kind, amount) in new[] { (LimitKind.DepositDaily, "10"), (LimitKind.DepositWeekly, "50"), (LimitKind.DepositWeekly, "80"), (LimitKind.EntryDaily, "5") })
        {
            Page.View.Row(kind).Field.Text = amount;
            await Page.SaveLimit(kind);
        }
    }

    private static async Task Until(Func<bool> condition)
    {
        while (!condition()) await Task.Delay(50);
    }
}
