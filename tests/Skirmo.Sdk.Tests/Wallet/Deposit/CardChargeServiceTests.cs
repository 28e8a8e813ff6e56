/*
 * Drives the card form end to end with the real charge manager, scripting only the HTTP answers of
 * the card host and the service. A submitted card first becomes a payment method, and only a card
 * that gets one is charged. The tests check the popup shown, the requests sent and what reaches
 * the log.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;

namespace Skirmo.Sdk.Tests.Wallet.Deposit;

/// <summary>The card form through the real charge manager, over the card host's and the service's answers.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class CardChargeServiceTests : IDisposable
{
    private const string PaymentMethods = SdkStage.Service + EndpointSettings.CardPath + "/payment_methods";
    private const string Charge = SdkStage.Api + "/payments/charge/";
    private const string Card = "4000000000000002";
    private const string Cvv = "987";

    private readonly DepositStage stage = new();

    public CardChargeServiceTests()
    {
        // The stage field is initialized before this body runs and has already installed its fake
        // charges in the static DepositSteps, so this assignment has to come after it.
        DepositSteps.Charges = new ChargeManagerCharges();
        // The amount to buy, normally set by the wallet screen. With the stage's default country
        // the factor is 100, so the charge must ask for 10 × 100 = 1000.
        WalletScript.LastCredit = 10;
    }

    [Theory]
    [InlineData("incorrect_number", PopupType.STRIPE_INCORRECT_NUMBER)]
    [InlineData("card_declined", PopupType.STRIPE_CARD_DECLINED)]
    [InlineData("incorrect_cvc", PopupType.STRIPE_INCORRECT_CVC)]
    [InlineData("insufficient_funds", PopupType.STRIPE_BALANCE_INSUFFICIENT)]
    [InlineData("expired_card", PopupType.STRIPE_TRY_AGAIN_LATER)]
    public void ARefusedCard_ShowsItsCardPopup_AndNoChargeIsAsked(string code, PopupType expected)
    {
        // With three dollar signs only triple braces interpolate, so the JSON's own braces stay
        // literal.
        stage.Sdk.Http.Respond(HttpMethod.Post, PaymentMethods, HttpStatusCode.PaymentRequired,
            $$$"""{"error": {"code": "{{{code}}}", "message": "refused", "type": "card_error"}}""");
        stage.FillCard(number: Card, cvv: Cvv);

        stage.SubmitCard();

        Assert.Equal(expected, stage.CurrentPopup);
        // The refusal arrives while the payment method is being made, so there is nothing to
        // charge and the flow must stop there.
        Assert.DoesNotContain(stage.Sdk.Http.Requests, r => r.Url == Charge);
        Assert.False(stage.Sdk.Loader.IsShowing);
        Assert.False(stage.CardForm.IsCharging);
    }

    [Fact]
    public void AnAcceptedCard_IsChargedInMinorUnits_AndNeitherNumberNorCodeIsLogged()
    {
        stage.Sdk.Http.RespondJson(HttpMethod.Post, PaymentMethods, """{"id": "pm_1", "object": "payment_method", "type": "card"}""")
            .RespondJson(HttpMethod.Post, Charge, """
                {"success": true, "message": "ok", "data": {"payment_intent": {"id": "pi_1", "status": "succeeded", "amount": 1000}}}
                """);
        // A successful charge is followed by a read of the user, which answers this balance: 1.5
        // before plus the 10 bought.
        stage.ServiceBalance(11.5);
        stage.FillCard(number: Card, cvv: Cvv);

        stage.SubmitCard();

        Assert.Equal(PopupType.POPUP_CONGRATS, stage.CurrentPopup);
        var charge = stage.Sdk.Http.Requests.Single(r => r.Url == Charge);
        Assert.Contains("payment_method=pm_1", charge.Body, StringComparison.Ordinal);
        Assert.Contains("amount=1000", charge.Body, StringComparison.Ordinal);
        Assert.DoesNotContain(stage.Sdk.Logs, e => e.Message.Contains(Card, StringComparison.Ordinal) || e.Message.Contains("cvc]=" + Cvv, StringComparison.Ordinal));
    }

    public void Dispose() => stage.Dispose();
}
