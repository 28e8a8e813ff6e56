using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;

namespace Skirmo.Journeys.Tests;

/// <summary>The wallet's steps as a player takes them, shared by the deposit journeys.</summary>
public static class WalletSteps
{
    public const string PlainCard = "4242424242424242";

    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;
    private static PopupType? Popup => PopupsController.Get.CurrentPopup;

    /// <summary>
    /// A new player, signed up on the service and logged in on a fresh start of the app (<paramref name="startApp"/>),
    /// on the menu, with the card calls pointed at the card stand-in, on its own port with its own key.
    /// </summary>
    public static async Task<(JourneyApp App, ServicePlayer Player)> SignedIn(Skirmo.Testing.ServiceFixture service, Func<JourneyApp> startApp,
        string password)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(startApp);
        var name = "pay" + Guid.NewGuid().ToString("N")[..8];
        var player = await ServicePlayer.SignUp(service, name, password);
        var app = startApp();
        Endpoint.stripeURL = service.Service.CardBase;
        Endpoint.TokenizationAccount = service.Service.CardKey;
        app.EnterCompetition();
        app.LogInFromTheIntro(name, password);
        app.WaitForView(SdkView.Menu);
        return (app, player);
    }

    public static void ChooseTenAndCredit(JourneyApp app)
    {
        JourneyApp.Views.WalletClick();
        app.Host.Step(2);
        var wallet = JourneyApp.Views.Menu.WalletScreen;
        app.Host.Tap(wallet.Add10Euro.View.Root);
        app.Host.Tap(wallet.View.Credit);
        app.WaitFor(() => Popup is PopupType.AGE_VERIFICATION or PopupType.POPUP_PAYMENT, "Credit led nowhere.");
    }

    /// <summary>Steps the birth date one year from the first one shown (exactly eighteen today): older passes, younger not.</summary>
    public static void PassAgeStep(JourneyApp app, bool adult)
    {
        if (Popup == PopupType.POPUP_PAYMENT) return;
        var picker = Popups.Age.DatePicker.Root;
        app.Host.Tap(picker.Find<Button>(adult ? "YearDown" : "YearUp")!);
        app.Host.Tap(Popups.Age.ConfirmButton);
        app.WaitFor(() => Popup is PopupType.POPUP_PAYMENT or PopupType.INFO_POPUP_TOO_YOUNG, "The age step led nowhere.");
        app.Host.Advance(1);
    }

    public static void PayByCard(JourneyApp app, string number)
    {
        OpenCardForm(app);
        SubmitCard(app, number);
    }

    /// <summary>Ten from the wallet, the age step, the card as the payment method: the card form shows.</summary>
    public static void OpenCardForm(JourneyApp app)
    {
        ChooseTenAndCredit(app);
        PassAgeStep(app, adult: true);
        Assert.Equal(PopupType.POPUP_PAYMENT, Popup);
        app.Host.Tap(Popups.Payment.ConfirmButton);
        app.WaitForView(SdkView.BankingInfo);
        app.Host.Step(2);
        var form = ChargePresenter.sInstance!.View;
        app.TypeInto(form.CardHolder, "ANN LEE");
        form.Years.Value = 2;
        form.Month.Value = 1;
        app.Host.Tap(form.TermsToggel);
    }

    /// <summary>The card's number and code typed into the open form, then Credit.</summary>
    public static void SubmitCard(JourneyApp app, string number)
    {
        var form = ChargePresenter.sInstance!.View;
        app.TypeInto(form.CardNumber, number);
        app.TypeInto(form.CVV, "123");
        app.Host.Tap(form.Credit);
    }

    // What the player's browser sends when he presses a button of the payment page.
}
