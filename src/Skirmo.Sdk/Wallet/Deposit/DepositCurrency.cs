using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The wallet currency of the current player: its symbol and how many crowns one unit buys.</summary>
public sealed record DepositCurrency(string Symbol, int Factor)
{
    /// <summary>The currency the charge will be made in; the player's country decides it until a user fetch has.</summary>
    public static DepositCurrency Current()
    {
        var country = UserManager.sInstance?.CurrentUser?.country_code;
        return new DepositCurrency(
            CurrencyManager.CURRENT_CURRENCY ?? CurrencyManager.SymbolFor(country),
            CurrencyManager.CURRENT_MULTIPLIER_FACTOR > 0 ? CurrencyManager.CURRENT_MULTIPLIER_FACTOR : CurrencyManager.FactorFor(country));
    }

    /// <summary>Crowns for <paramref name="amount"/> currency units, as whole crowns.</summary>
    public long Crowns(decimal amount) => (long)decimal.Round(amount * Factor, 0, MidpointRounding.AwayFromZero);
}
