using System.Globalization;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Payments;

/// <summary>
/// Turns a deposit's amount into minor units of the payer's wallet: above 0, at most the cap, in whole minor units.
/// The card charge arrives multiplied by the apps' display factor (100 for the euro, 25 for the dinar); SobFlous
/// sends currency units.
/// </summary>
public static class DepositAmount
{
    public const decimal EuroCardFactor = 100;
    public const decimal DinarCardFactor = 25;

    // The apps multiply in single precision ("12.3" x 100 can read "1229.9999"): a hair off a whole minor unit is that unit.
    private const decimal CardRoundingNoise = 0.01m;

    /// <summary>The form's number: "." or "," as decimal separator, exponents allowed; anything else is malformed input.</summary>
    public static decimal Parse(string text)
    {
        var normalised = text.Trim().Replace(',', '.').Replace(' ', '+');
        return decimal.TryParse(normalised, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)
            ? amount
            : throw new BadHttpRequestException($"'{text}' is not an amount.");
    }

    public static decimal CardFactor(Currency currency) => currency == Currency.Dinar ? DinarCardFactor : EuroCardFactor;

    /// <summary>The card charge's amount (currency units x factor) in minor units, or null when it is out of range.</summary>
    public static long? FromCardAmount(decimal amount, Currency currency, decimal cap)
    {
        var minor = amount / CardFactor(currency) * currency.MinorPerUnit;
        var whole = decimal.Round(minor, MidpointRounding.AwayFromZero);
        return Math.Abs(minor - whole) <= CardRoundingNoise ? InRange(whole, currency, cap) : null;
    }

    /// <summary>An amount in currency units in minor units, or null when it is out of range or finer than a minor unit.</summary>
    public static long? FromUnits(decimal units, Currency currency, decimal cap)
    {
        var minor = units * currency.MinorPerUnit;
        return minor == decimal.Truncate(minor) ? InRange(minor, currency, cap) : null;
    }

    private static long? InRange(decimal minor, Currency currency, decimal cap) =>
        minor > 0 && minor <= cap * currency.MinorPerUnit ? (long)minor : null;
}
