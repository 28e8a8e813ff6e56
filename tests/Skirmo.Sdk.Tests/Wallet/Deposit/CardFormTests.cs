/*
 * Follows the card form from filling it in to the popup that ends a charge, with card requests
 * answered by FakeCharges. A reply can succeed at once, be refused, stay unknown, or require a 3-D
 * Secure page, after which the form polls the charge status. Most tests script the reply and the
 * service's balance, call FillCard and then SubmitCard, and read the popup. The polling tests
 * begin with Start3DSecure and move the host's clock by hand, answering each status request
 * themselves. The amount bought is static and is set in the constructor.
 */
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Wallet.Deposit;

[Collection(SdkCoreCollection.Name)]
public sealed class CardFormTests : IDisposable
{
    private readonly DepositStage stage = new();

    /// <summary>
    /// The tests open the form directly and skip the wallet screen, which would otherwise have set
    /// this amount.
    /// </summary>
    public CardFormTests() => WalletScript.LastCredit = 10;

    /// <summary>
    /// Index 0 is the placeholder in both lists. The first row leaves out the year, the second the
    /// month, and either one alone must block the charge.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void Credit_WithTheExpiryLeftOnItsPlaceholder_SendsNothingAndMarksTheDate(int year, int month)
    {
        // Everything is made valid first, so that the date is the only field left to fail.
        stage.FillCard();
        stage.Form.Years.Value = year;
        stage.Form.Month.Value = month;

        stage.SubmitCard();

        Assert.Empty(stage.Charges.Cards);
        Assert.True(stage.Form.DAEError.ActiveSelf);
        Assert.False(stage.Form.CardNumberError.ActiveSelf);
    }

    [Fact]
    public void Typing_DrawsTheCardPicture_AndTheSecurityCodeOnItsBack()
    {
        stage.FillCard(number: "42424");
        stage.Form.CVV.Focus();
        stage.Sdk.Host.Step(2);

        Assert.Equal("4242 4", stage.Form.Card.NumberText);
        // Five digits typed leave 16 − 5 = 11 places, shown as 3 + 4 + 4 so that the first group
        // completes "4242 4".
        Assert.Equal("XXX XXXX XXXX", stage.Form.Card.NumberHint);
        Assert.Equal("ANN LEE", stage.Form.Card.Name.Text);
        Assert.True(stage.Form.Card.ShowsBack);
    }

    [Fact]
    public void ACardThatSucceedsAtOnce_ShowsTheBalanceTheServiceNowHolds()
    {
        stage.ServiceBalance(11.5);
        stage.FillCard();

        stage.SubmitCard();

        Assert.Equal(PopupType.POPUP_CONGRATS, stage.CurrentPopup);
        // FillCard picks list entries, not values: month entry 1 is January and year entry 2 is
        // next year, so the card is unexpired whatever day the test runs.
        Assert.Equal(("4242424242424242", "123", 1, DateTime.UtcNow.Year + 1), stage.Charges.Cards.Single());
        // The total is shown in crowns: 11.5 × 100 = 1150, followed by the crown sprite.
        Assert.Equal("1150<sprite=1>", PopupsController.Get.Presenter.DepositCongrats.Total.Text);
        Assert.Equal(11.5, Skirmo.Sdk.Accounts.UserManager.Get.CurrentUser!.money_credit);
        Assert.False(stage.CardForm.IsCharging);

        PopupsController.Get.Presenter.DepositCongrats.ConfirmButton.OnClick.Invoke();
        stage.Sdk.Host.Advance(1);

        Assert.Equal(Skirmo.Sdk.Core.MenuView.WinMoney, stage.Views.Menu.GetCurrentSubMenu());
        Assert.True(stage.Views.Views.IsShown(Skirmo.Sdk.Core.SdkView.Menu));
        // Confirming also empties the form, so a later deposit starts with no card number and the
        // terms unaccepted.
        Assert.Equal("", stage.Form.CardNumber.Text);
        Assert.False(stage.Form.TermsToggel.IsOn);
    }

    [Fact]
    public void ARefusedCharge_ShowsPaymentFailed_AndForgetsTheCardNumberAndCode()
    {
        stage.Charges.Reply = new CardChargeReply(false, null, null, null);
        stage.FillCard();
        var holder = stage.Form.CardHolder.Text;

        stage.SubmitCard();

        Assert.Equal(PopupType.POPUP_PAYMENT_FAILED, stage.CurrentPopup);
        Assert.Equal(("", ""), (stage.Form.CardNumber.Text, stage.Form.CVV.Text));
        // Only the number and the code are wiped after a refusal; the holder's name stays for
        // another try.
        Assert.Equal(holder, stage.Form.CardHolder.Text);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    /// <summary>
    /// The stage starts at 1.5 and the purchase is 10. A balance of 11.5 therefore proves the
    /// charge went through, while an unchanged 1.5 means it did not.
    /// </summary>
    [Theory]
    [InlineData(11.5, PopupType.POPUP_CONGRATS)]
    [InlineData(1.5, PopupType.POPUP_PAYMENT_FAILED)]
    public void AChargeWhoseAnswerNeverCame_IsToldByTheBalanceTheServiceHolds(double balanceAfter, PopupType expected)
    {
        stage.Charges.Reply = CardChargeReply.Unknown;
        stage.ServiceBalance(balanceAfter);
        stage.FillCard();

        stage.SubmitCard();

        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup == expected), $"The popup is {stage.CurrentPopup}.");
        Assert.Equal(balanceAfter, Skirmo.Sdk.Accounts.UserManager.Get.CurrentUser!.money_credit);
        Assert.Equal(("", ""), (stage.Form.CardNumber.Text, stage.Form.CVV.Text));
        Assert.False(stage.CardForm.IsCharging);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    /// <summary>
    /// The reply itself counts as a success that needs 3-D Secure, so the page's scheme is the only
    /// thing that stops it: no page opens, no poll starts, and the payment ends as failed.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A3DSecurePageThatIsNotAWebAddress_IsNeverOpened(string page)
    {
        stage.Charges.Reply = new CardChargeReply(true, "pi_1", DepositStatus.RequiresAction, page);
        stage.FillCard();

        stage.SubmitCard();

        Assert.False(stage.Sdk.Logged("Would open " + page));
        Assert.Null(stage.CardForm.Poll);
        Assert.Equal(PopupType.POPUP_PAYMENT_FAILED, stage.CurrentPopup);
    }

    [Fact]
    public void ThreeDSecure_PollsOnceASecond_NeverTwiceAtOnce_AndTwoSuccessesGiveOnePopup()
    {
        stage.ServiceBalance(11.5);
        Start3DSecure();
        Assert.True(stage.Sdk.Logged("Would open " + DepositStage.ThreeDSecurePage));

        // Five seconds pass with the first request unanswered, and still only one exists: the next
        // is sent only once the previous one is answered.
        stage.Sdk.Host.Advance(5);
        Assert.Single(stage.Charges.StatusRequests);
        stage.Charges.StatusRequests[0].SetResult(DepositStatus.RequiresAction);
        stage.Sdk.Host.Advance(1.1f);
        Assert.Equal(2, stage.Charges.StatusRequests.Count);
        Assert.Equal(1, stage.Charges.StatusInFlight);

        // Counted before the success, so that the final check sees just the reads it causes: one,
        // although success is reported twice.
        var reads = stage.UserReads;
        stage.Charges.StatusRequests[1].SetResult(DepositStatus.Succeeded);
        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup == PopupType.POPUP_CONGRATS));
        // Anything shown after the congratulations would replace this marker.
        PopupsController.Get.ShowPopup(PopupType.VPN, []);
        // Reports the same success a second time. It must neither show a popup over the marker nor
        // read the user again.
        stage.Sdk.Run(() => stage.CardForm.ChargeSucceeded());
        stage.Sdk.Host.Advance(3);

        Assert.Equal(PopupType.VPN, stage.CurrentPopup);
        Assert.Equal(2, stage.Charges.StatusRequests.Count);
        Assert.Equal(reads + 1, stage.UserReads);
    }

    [Fact]
    public void ThreeDSecure_StopsWhenThePlayerLeavesTheForm()
    {
        Start3DSecure();
        stage.Sdk.Host.Advance(1.5f);
        // This answer would normally lead to another request a second later; leaving the form has
        // to cancel that.
        stage.Charges.StatusRequests[0].SetResult(DepositStatus.RequiresAction);

        stage.Views.Views.GoBack();
        stage.Sdk.Host.Advance(10);

        Assert.Single(stage.Charges.StatusRequests);
        Assert.False(stage.CardForm.IsCharging);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void ThreeDSecure_GivesUpAfterTenMinutes_WithAMessage()
    {
        Start3DSecure();
        for (var second = 0; second < ChargeStatusPoll.LimitSeconds + 5; second++)
        {
            stage.Sdk.Host.Advance(1);
            // The list keeps requests answered in earlier rounds, and SetResult would throw on
            // those, so TrySetResult is used.
            foreach (var request in stage.Charges.StatusRequests) request.TrySetResult(DepositStatus.RequiresAction);
        }
        var asked = stage.Charges.StatusRequests.Count;
        stage.Sdk.Host.Advance(30);

        Assert.Equal(asked, stage.Charges.StatusRequests.Count);
        // One request a second at most bounds the count from above. The lower bound allows for
        // answers that take effect a step late, while still proving that polling went on for the
        // whole period.
        Assert.InRange(asked, ChargeStatusPoll.LimitSeconds / 2, ChargeStatusPoll.LimitSeconds);
        Assert.True(stage.Form.Notice.ActiveSelf);
        Assert.False(stage.CardForm.IsCharging);
    }

    [Fact]
    public void Credit_WhileAChargeRuns_StartsNoSecondOne()
    {
        Start3DSecure();

        // The poll left running by Start3DSecure still counts as a charge in progress, so this
        // second press must leave the charge count at 1.
        stage.SubmitCard();

        Assert.Equal(1, stage.Charges.Charges);
        Assert.False(stage.Form.Credit.Interactable);
    }

    /// <summary>
    /// LastCharge completes once the poll has started, not when the charge is settled, so
    /// SubmitCard returns here with the poll still running.
    /// </summary>
    private void Start3DSecure()
    {
        stage.Charges.Reply = new CardChargeReply(true, "pi_1", DepositStatus.RequiresAction, DepositStage.ThreeDSecurePage);
        stage.FillCard();
        stage.SubmitCard();
        Assert.NotNull(stage.CardForm.Poll);
    }

    public void Dispose() => stage.Dispose();
}
