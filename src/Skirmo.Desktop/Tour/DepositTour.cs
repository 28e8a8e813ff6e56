/*
 * Builds the deposit stops by driving the real wallet and card-form controls with sample input,
 * and shows the congratulations popup directly, without a completed payment. The stops share the
 * screens' state, so order matters: card-form opens the form that the next stops fill and read,
 * and wallet-back clears it before leaving.
 */
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Sdk.Core;

namespace Skirmo.Desktop.Tour;

/// <summary>The deposit's stops: the wallet, a refused amount, the card form empty and with an error mark, the congratulations.</summary>
internal static class DepositTour
{
    private const string SampleHolder = "ALEX MARTIN";
    /// <summary>
    /// Twelve digits, short of a usual sixteen-digit card number, so the form has something to
    /// mark.
    /// </summary>
    private const string SampleDigits = "424242424242";
    /// <summary>
    /// Three decimals, one more than euro cents allow.
    /// </summary>
    private const string RefusedAmount = "7.555";
    private const float SampleCredit = 10;
    private const decimal SampleBalance = 30;

    private static ViewsEvents Views => ViewsEvents.Get;
    private static ChargePresenter CardForm => ChargePresenter.sInstance!;

    public static IEnumerable<TourStop> Stops() =>
    [
        TourStop.Do("wallet", () =>
        {
            PopupManager.Get.InitPopup();
            Views.WalletClick();
        }),
        TourStop.Do("wallet-amount-refused", () =>
        {
            var wallet = Views.Menu.WalletScreen;
            wallet.Choose(wallet.AddOtherAmount);
            wallet.ChargeAmount.Text = RefusedAmount;
            wallet.View.Credit.OnClick.Invoke();
        }),
        TourStop.Do("card-form", () =>
        {
            Views.Menu.WalletScreen.Choose(Views.Menu.WalletScreen.Add10Euro);
            // Set by hand because this stop goes straight to the form without pressing the
            // wallet's credit button; it matches the 10 euro choice above.
            WalletScript.LastCredit = SampleCredit;
            Views.GoToView(SdkView.BankingInfo);
        }),
        TourStop.Do("card-form-error", () =>
        {
            var view = CardForm.View;
            view.CardHolder.Text = SampleHolder;
            view.CardNumber.Text = SampleDigits;
            // Two digits are too few for a card's security code, while the holder, month and terms
            // are filled in.
            view.CVV.Text = "12";
            view.Month.Value = DateTime.UtcNow.Month;
            view.TermsToggel.IsOn = true;
            view.Credit.OnClick.Invoke();
        }),
        TourStop.Do("popup-congrats", () =>
        {
            PopupManager.Get.InitPopup();
            PopupsController.Get.ShowPopup(PopupType.POPUP_CONGRATS, CardForm.CongratulationItems(SampleBalance, (decimal)SampleCredit));
        }),
        TourStop.Do("wallet-back", () =>
        {
            PopupManager.Get.InitPopup();
            CardForm.CleatInputs();
            Views.GoBack();
        }),
    ];
}
