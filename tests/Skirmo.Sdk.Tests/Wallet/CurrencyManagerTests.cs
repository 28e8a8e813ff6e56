/*
 * Checks that a user's country decides the currency symbol and factor, first through Apply and
 * then through the CurrentUser setter. The choice is static state, so one test resets it and the
 * other starts from a new stage, where the factor is 0.
 */
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Wallet;

namespace Skirmo.Sdk.Tests.Wallet;

[Collection(SdkCoreCollection.Name)]
public sealed class CurrencyManagerTests
{
    [Theory]
    [InlineData("tn", "TND", 25)]
    [InlineData("TN", "TND", 25)]
    [InlineData("DE", "€", 100)]
    [InlineData(null, "€", 100)]
    public void TheCurrency_FollowsTheCountry_InAnyCase(string? country, string symbol, int factor)
    {
        CurrencyManager.ResetStatics();

        CurrencyManager.Apply(new User { country_code = country });

        Assert.Equal(symbol, CurrencyManager.CURRENT_CURRENCY);
        Assert.Equal(factor, CurrencyManager.CURRENT_MULTIPLIER_FACTOR);
    }

    [Fact]
    public void SettingTheCurrentUser_ChoosesTheCurrency_AndNoUserKeepsIt()
    {
        using var stage = new SdkStage();
        Assert.Equal(0, CurrencyManager.CURRENT_MULTIPLIER_FACTOR);

        UserManager.Get.CurrentUser = new User { country_code = "tn" };
        Assert.Equal(CurrencyManager.CURRENCY_MUTLIPLIER_FACTOR_TND, CurrencyManager.CURRENT_MULTIPLIER_FACTOR);

        // Clearing the user must not fall back to the euro: the choice made for "tn" stays.
        UserManager.Get.CurrentUser = null;
        Assert.Equal(CurrencyManager.CURRENCY_SYMBOL_TYPE_TND, CurrencyManager.CURRENT_CURRENCY);
    }
}
