/*
 * Checks how the stored player's money and bubbles become header text, and how the country picks
 * the currency and its factor. The header is read from a full stage, the currency straight from
 * the static helpers.
 */
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet;

namespace Skirmo.Sdk.Tests.Ui.Views;

[Collection(SdkCoreCollection.Name)]
public sealed class HeaderTests
{
    /// <summary>
    /// Crowns are money times the country's factor: 1.5 gives 150 for "de" and 37.5 for "tn". As
    /// doubles, 0.07 * 100 is slightly above 7, so that row also guards the rounding. Bubbles alone
    /// don't earn the pro label, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(1.5, 20, "de", "150 <sprite=1>", "20 <sprite=0>", true)]
    [InlineData(1.5, 0, "tn", "37.5 <sprite=1>", "0 <sprite=0>", true)]
    [InlineData(0.07, 3, "FR", "7 <sprite=1>", "3 <sprite=0>", true)]
    [InlineData(0, 7, "TN", "0 <sprite=1>", "7 <sprite=0>", false)]
    public void Header_ShowsTheStoredPlayer_WithCrownsAndBubbles(double money, double bubbles, string country, string crowns, string bubbleText, bool pro)
    {
        using var stage = new ViewsStage(s => s.StoredPlayer(ViewsStage.UserJson("ANN", money, bubbles, country)));

        Assert.Equal("ANN", stage.Header.Username.Text);
        Assert.Equal(crowns, stage.Header.RealMoney.Text);
        Assert.Equal(bubbleText, stage.Header.VirtualMoney.Text);
        Assert.Equal(pro, stage.Header.ProLabel.ActiveSelf);
    }

    /// <summary>
    /// Case and surrounding spaces don't count, and a missing country falls back to the euro.
    /// </summary>
    [Theory]
    [InlineData("tn", MoneyText.DinarFactor, MoneyText.Dinar)]
    [InlineData(" TN ", MoneyText.DinarFactor, MoneyText.Dinar)]
    [InlineData("de", MoneyText.EuroFactor, MoneyText.Euro)]
    [InlineData(null, MoneyText.EuroFactor, MoneyText.Euro)]
    public void Currency_FollowsTheCountry_InAnyCase(string? country, int factor, string currency)
    {
        Assert.Equal(factor, MoneyText.FactorFor(country));
        Assert.Equal(currency, MoneyText.CurrencyFor(country));
    }
}
