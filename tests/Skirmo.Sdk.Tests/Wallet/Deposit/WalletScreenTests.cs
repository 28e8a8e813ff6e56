/*
 * Covers the wallet screen, from choosing a preset or typing an amount to the popup that the
 * Credit button leads to. Each test builds its own DepositStage for a country and birthdate, opens
 * the wallet, chooses an entry and calls PressCredit. The accepted amount ends up in the static
 * WalletScript.LastCredit, which later steps charge. A refused press must leave it at 0.
 */
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Wallet.Deposit;

[Collection(SdkCoreCollection.Name)]
public sealed class WalletScreenTests
{
    /// <summary>
    /// The same 20 gives 20 × 100 = 2000 crowns in euros but 20 × 25 = 500 in TND.
    /// </summary>
    [Theory]
    [InlineData("de", "20 €", "2000")]
    [InlineData("tn", "20 TND", "500")]
    public void Presets_ShowTheAmountAndItsCrownsInThePlayersCurrency(string country, string amount, string crowns)
    {
        using var stage = new DepositStage(country);
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();

        Assert.Equal(amount, stage.Wallet.Add20Euro.View.Amount.Text);
        // The space after the number matters: without it, "500" would also match a longer number
        // such as 5000.
        Assert.StartsWith(crowns + " ", stage.Wallet.Add20Euro.View.CrownsValue.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a birthdate the age step comes first. The chosen amount is already kept in both
    /// cases, so it survives that detour.
    /// </summary>
    [Theory]
    [InlineData("1990-04-02", PopupType.POPUP_PAYMENT)]
    [InlineData(null, PopupType.AGE_VERIFICATION)]
    public void Credit_WithAPreset_LeadsToTheAgeStepOrStraightToThePaymentMethod(string? birthdate, PopupType expected)
    {
        using var stage = new DepositStage(birthdate: birthdate);
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();
        stage.Wallet.Choose(stage.Wallet.Add15Euro);

        stage.PressCredit();

        Assert.Equal(expected, stage.CurrentPopup);
        Assert.Equal(15f, WalletScript.LastCredit);
    }

    [Fact]
    public void TheFreeAmount_ShowsItsCurrencyWhileAnAmountIsTyped_AfterTheAmountOutsideEnglish()
    {
        using var stage = new DepositStage();
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();
        var other = stage.Wallet.View.Other;
        var row = other.OtherAmount!.Parent!;
        Assert.Equal("", other.EuroLabel!.Text);

        stage.Wallet.ChargeAmount.Text = "12";
        Assert.Equal("\u20AC", other.EuroLabel.Text);
        // The stage speaks English: "€12", the symbol first.
        Assert.True(other.EuroLabel.SiblingIndex < other.OtherAmount.SiblingIndex);
        stage.Wallet.ClearAmount();
        Assert.Equal("", other.EuroLabel.Text);
        // Putting the symbol before or after the amount only reorders the row; the label must not
        // leave its parent.
        Assert.Same(row, other.EuroLabel.Parent);
    }

    [Theory]
    [InlineData("7.5", 7.5f)]
    [InlineData("7,5", 7.5f)]
    public void Credit_WithATypedAmount_TakesItWhateverTheSeparator(string typed, float expected)
    {
        using var stage = new DepositStage();
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();
        stage.Wallet.Choose(stage.Wallet.AddOtherAmount);
        stage.Wallet.ChargeAmount.Text = typed;

        stage.PressCredit();

        Assert.Equal(expected, WalletScript.LastCredit);
        Assert.Equal(PopupType.POPUP_PAYMENT, stage.CurrentPopup);
    }

    [Theory]
    [InlineData("7.555")]
    [InlineData("600")]
    [InlineData("abc")]
    public void Credit_WithARefusedAmount_SaysWhyAndStartsNothing(string typed)
    {
        using var stage = new DepositStage();
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();
        stage.Wallet.Choose(stage.Wallet.AddOtherAmount);
        stage.Wallet.ChargeAmount.Text = typed;
        // Opening the wallet may send requests of its own, so the count is taken just before the
        // press.
        var requests = stage.Sdk.Http.Requests.Count;

        stage.PressCredit();

        // The three rows fail for different reasons: too many decimals, above the cap, and not a
        // number. The player sees the error on the wallet itself, with no popup.
        Assert.True(stage.Wallet.View.AmountError.ActiveSelf);
        Assert.Null(stage.CurrentPopup);
        Assert.Equal(0f, WalletScript.LastCredit);
        Assert.Equal(requests, stage.Sdk.Http.Requests.Count);
    }

    [Fact]
    public void Credit_FromAProhibitedCountry_ShowsItsPopupAndStartsNothing()
    {
        using var stage = new DepositStage(country: "fr");
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();

        // The test chooses no amount first: the country alone must stop the deposit.
        stage.PressCredit();
        // The popup is waited for separately, since it may appear after the press itself has
        // completed.
        Assert.True(stage.Sdk.RunUntil(() => stage.CurrentPopup is not null));

        Assert.Equal(PopupType.INFO_POPUP_PROHIBITED_LOCATION_WALLET, stage.CurrentPopup);
        Assert.Equal(0f, WalletScript.LastCredit);
    }

    [Fact]
    public void PaymentPopup_WithSobFlous_ChargesTheChosenAmount()
    {
        using var stage = new DepositStage();
        stage.Views.Views.WalletClick();
        stage.Sdk.Host.Step();
        stage.Wallet.Choose(stage.Wallet.Add10Euro);
        stage.PressCredit();
        var payment = PopupsController.Get.Presenter.Payment;

        payment.SobFlous.IsOn = true;
        payment.ConfirmButton.OnClick.Invoke();

        // This way of paying receives the amount in whole units, 10, and not the 1000 that a card
        // charge would send.
        Assert.Equal([10f], stage.Charges.SobFlous);
    }
}
