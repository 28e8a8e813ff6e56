using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The wallet currency of the signed-in player and its crowns factor (crowns shown per currency unit): the dinar
/// for players from Tunisia, the euro for everyone else. Chosen again after every user fetch and login.
/// </summary>
#pragma warning disable CA1707, CA2211, IDE1006 // Names as host games know them.
public static class CurrencyManager
{
    public const string CURRENCY_SYMBOL_TYPE_EURO = "€";
    public const string CURRENCY_SYMBOL_TYPE_DOLLAR = "$";
    public const string CURRENCY_SYMBOL_TYPE_POUND = "£";
    public const string CURRENCY_SYMBOL_TYPE_TND = "TND";
    public const string CURRENCY_CODE_TYPE_EURO = "EUR";
    public const string CURRENCY_CODE_TYPE_TND = "TND";
    public const string CURRENCY_CODE_TYPE_DOLLAR = "USD";
    public const string CURRENCY_CODE_TYPE_POUND = "EGP";
    public const int CURRENCY_MUTLIPLIER_FACTOR_TND = 25;
    public const int CURRENCY_MUTLIPLIER_FACTOR_EURO = 100;

    public const string TunisiaCountryCode = "TN";

    /// <summary>Symbol of the wallet currency in use; null until the first user fetch.</summary>
    public static string? CURRENT_CURRENCY;

    /// <summary>Crowns per currency unit; 0 until the first user fetch.</summary>
    public static int CURRENT_MULTIPLIER_FACTOR;

    /// <summary>The factor to display with: the player's once known, the euro's before.</summary>
    public static int DisplayFactor => CURRENT_MULTIPLIER_FACTOR > 0 ? CURRENT_MULTIPLIER_FACTOR : CURRENCY_MUTLIPLIER_FACTOR_EURO;

    /// <summary>Chooses the currency for <paramref name="user"/>; no user leaves the choice as it was.</summary>
    public static void Apply(User? user)
    {
        if (user is null) return;
        CURRENT_CURRENCY = SymbolFor(user.country_code);
        CURRENT_MULTIPLIER_FACTOR = FactorFor(user.country_code);
    }

    /// <summary>The wallet currency's symbol for a player of <paramref name="countryCode"/> (any case).</summary>
    public static string SymbolFor(string? countryCode) => IsDinarCountry(countryCode) ? CURRENCY_SYMBOL_TYPE_TND : CURRENCY_SYMBOL_TYPE_EURO;

    /// <summary>Crowns per currency unit for a player of <paramref name="countryCode"/> (any case).</summary>
    public static int FactorFor(string? countryCode) =>
        IsDinarCountry(countryCode) ? CURRENCY_MUTLIPLIER_FACTOR_TND : CURRENCY_MUTLIPLIER_FACTOR_EURO;

    private static bool IsDinarCountry(string? countryCode) =>
        string.Equals(countryCode?.Trim(), TunisiaCountryCode, StringComparison.OrdinalIgnoreCase);

    public static void ResetStatics()
    {
        CURRENT_CURRENCY = null;
        CURRENT_MULTIPLIER_FACTOR = 0;
    }
}
#pragma warning restore CA1707, CA2211, IDE1006
