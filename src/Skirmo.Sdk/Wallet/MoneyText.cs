using System.Globalization;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Wallet;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// How balances read on screen: cash as crowns (the amount times the wallet currency's factor, see
/// <see cref="CurrencyManager"/>) with the crown icon, bubbles as they are with the bubble icon.
/// </summary>
public static class MoneyText
{
    public const string DinarCountry = CurrencyManager.TunisiaCountryCode;
    public const string Dinar = CurrencyManager.CURRENCY_SYMBOL_TYPE_TND;
    public const string Euro = CurrencyManager.CURRENCY_SYMBOL_TYPE_EURO;
    public const int DinarFactor = CurrencyManager.CURRENCY_MUTLIPLIER_FACTOR_TND;
    public const int EuroFactor = CurrencyManager.CURRENCY_MUTLIPLIER_FACTOR_EURO;

    // Crowns keep at most two decimals: a factor times a cent amount may carry binary noise.
    private const string AmountFormat = "0.##";

    public static string CrownIcon { get; } = $" <sprite={InlineIcons.Crown}>";
    public static string BubbleIcon { get; } = $" <sprite={InlineIcons.Bubble}>";

    /// <summary>Crowns per currency unit of the player signed in (the euro's before the first user fetch).</summary>
    public static int CurrentFactor => CurrencyManager.DisplayFactor;

    /// <summary>Crowns per currency unit for a player of <paramref name="countryCode"/> (any case).</summary>
    public static int FactorFor(string? countryCode) => CurrencyManager.FactorFor(countryCode);

    public static string CurrencyFor(string? countryCode) => CurrencyManager.SymbolFor(countryCode);

    public static string Crowns(double moneyCredit, int factor) =>
        Format(Math.Round(moneyCredit * factor, 2)) + CrownIcon;

    public static string Bubbles(double bubbleCredit) => Format(bubbleCredit) + BubbleIcon;

    private static string Format(double amount) => amount.ToString(AmountFormat, CultureInfo.InvariantCulture);
}
