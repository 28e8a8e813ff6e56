using System.Globalization;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// How balances read on screen: cash as crowns (the amount times the wallet currency's factor) with the crown
/// icon, bubbles as they are with the bubble icon.
/// </summary>
public static class MoneyText
{
    public const string DinarCountry = "TN";
    public const string Dinar = "TND";
    public const string Euro = "€";
    public const int DinarFactor = 25;
    public const int EuroFactor = 100;

    // Crowns keep at most two decimals: a factor times a cent amount may carry binary noise.
    private const string AmountFormat = "0.##";

    public static string CrownIcon { get; } = $" <sprite={InlineIcons.Crown}>";
    public static string BubbleIcon { get; } = $" <sprite={InlineIcons.Bubble}>";

    /// <summary>Crowns per currency unit for a player of <paramref name="countryCode"/> (any case).</summary>
    public static int FactorFor(string? countryCode) => IsDinarCountry(countryCode) ? DinarFactor : EuroFactor;

    public static string CurrencyFor(string? countryCode) => IsDinarCountry(countryCode) ? Dinar : Euro;

    public static string Crowns(double moneyCredit, int factor) =>
        Format(Math.Round(moneyCredit * factor, 2)) + CrownIcon;

    public static string Bubbles(double bubbleCredit) => Format(bubbleCredit) + BubbleIcon;

    private static string Format(double amount) => amount.ToString(AmountFormat, CultureInfo.InvariantCulture);

    private static bool IsDinarCountry(string? countryCode) =>
        string.Equals(countryCode?.Trim(), DinarCountry, StringComparison.OrdinalIgnoreCase);
}
