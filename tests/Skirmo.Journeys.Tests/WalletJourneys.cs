/*
 * Drives whole deposits through the app's widgets and checks both ends: the popup the player gets
 * and the money balance the service holds. Each test starts from SignedIn, which yields a new
 * account on a running app, and lets WalletSteps walk the wallet to the payment. Where the payment
 * is settled on a page of its own, Decide plays the browser against the service. Such a page is
 * addressed by the payment's id, so those tests first wait until the app holds one.
 */
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet;
using Skirmo.Sdk.Wallet.Deposit;

namespace Skirmo.Journeys.Tests;

/// <summary>Deposits as a player makes them: the wallet, the age step, the payment method, the card form or SobFlous, the balance on the service.</summary>
[Collection(JourneyCollection.Name)]
public sealed class WalletJourneys : Journey
{
    private const string Password = "Timber-rush-7";
    private const string PlainCard = "4242424242424242";
    private const string ThreeDSecureCard = "4000002760003184";
    private const string DeclinedCard = "4000000000000002";
    /// <summary>
    /// Must match the ten-euro button that WalletSteps.ChooseTenAndCredit taps. It is const because
    /// an InlineData row uses it.
    /// </summary>
    private const double Deposit = 10;

    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;
    private static PopupType? Popup => PopupsController.Get.CurrentPopup;

    [Fact]
    public async Task ACardWithout3DSecure_IsCreditedAtOnce()
    {
        var (app, player) = await SignedIn();

        WalletSteps.PayByCard(app, PlainCard);

        app.WaitFor(() => Popup == PopupType.POPUP_CONGRATS, "No congratulations.");
        Assert.Equal(Deposit, (await player.Balances()).Money);
        Assert.Equal(Deposit, Sdk.Accounts.UserManager.Get.CurrentUser!.money_credit);
    }

    [Fact]
    public async Task ACardWith3DSecure_IsCreditedOnceThePageIsCompleted()
    {
        var (app, player) = await SignedIn();

        WalletSteps.PayByCard(app, ThreeDSecureCard);
        // Without this wait the zero balance below would prove nothing, since it would be zero
        // before any charge had begun.
        app.WaitFor(() => ChargePresenter.sInstance?.Poll is not null, "The 3-D Secure wait never started.");
        Assert.Equal(0, (await player.Balances()).Money);
        await Decide("/3ds/" + ChargePresenter.sInstance!._paymentIntentID, "complete");

        app.WaitFor(() => Popup == PopupType.POPUP_CONGRATS, "No congratulations.");
        Assert.Equal(Deposit, (await player.Balances()).Money);
    }

    [Fact]
    public async Task ADeclinedCard_ShowsItsPopup_AndCreditsNothing()
    {
        var (app, player) = await SignedIn();

        WalletSteps.PayByCard(app, DeclinedCard);

        app.WaitFor(() => Popup == PopupType.STRIPE_CARD_DECLINED, "No declined popup.");
        // The popup alone does not show that the attempt is over; the presenter must have left its
        // charging state too.
        Assert.False(ChargePresenter.sInstance!.IsCharging);
        Assert.Equal(0, (await player.Balances()).Money);
    }

    [Theory]
    [InlineData("pay", PopupType.SOB_FLOUS_SUCCESS, Deposit)]
    [InlineData("cancel", PopupType.POPUP_PAYMENT_FAILED, 0)]
    public async Task ASobFlousPayment_IsCreditedOnlyWhenPaid(string decision, PopupType expected, double balance)
    {
        var (app, player) = await SignedIn();
        WalletSteps.ChooseTenAndCredit(app);
        WalletSteps.PassAgeStep(app, adult: true);
        // The toggle has to be set before the tap: the same confirm button, with the toggles
        // untouched, opens the card form in WalletSteps.OpenCardForm.
        Popups.Payment.SobFlous.IsOn = true;
        app.Host.Tap(Popups.Payment.ConfirmButton);

        app.WaitFor(() => ChargeManager.sInstance?.SobFlousTransactionId is not null, "No SobFlous payment was opened.");
        await Decide("/sobflous/pay/" + ChargeManager.Get.SobFlousTransactionId, decision);

        app.WaitFor(() => Popup == expected, $"Expected {expected}.");
        Assert.Equal(balance, (await player.Balances()).Money);
    }

    [Fact]
    public async Task AnUnderAgePlayer_IsStoppedAtTheAgeStep()
    {
        var (app, player) = await SignedIn();
        WalletSteps.ChooseTenAndCredit(app);

        WalletSteps.PassAgeStep(app, adult: false);

        app.WaitFor(() => Popup == PopupType.INFO_POPUP_TOO_YOUNG, "No too-young popup.");
        // A popup could lie over a card form that opened as well, so the form is ruled out
        // separately.
        Assert.False(JourneyApp.Views.IsShown(SdkView.BankingInfo));
        Assert.Equal(0, (await player.Balances()).Money);
    }

    /// <summary>
    /// The app start is handed over as a delegate because the account must be signed up on the
    /// service before the app starts.
    /// </summary>
    private Task<(JourneyApp App, ServicePlayer Player)> SignedIn() => WalletSteps.SignedIn(Service, () => StartApp(), Password);

    // The payment page as the player's browser shows it: its own form, its own button.
    private async Task Decide(string page, string decision)
    {
        using var reply = await BrowserForm.Press(Service.Client, new Uri(Service.Host + page), decision);
        // Fails here with the status code, rather than later as a popup that never came.
        Assert.True(reply.IsSuccessStatusCode, $"The page answered {(int)reply.StatusCode}.");
    }
}
