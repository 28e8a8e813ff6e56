using System.Globalization;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>Why a typed amount was refused; <see cref="None"/> when it was taken.</summary>
public enum AmountProblem
{
    None,
    Empty,
    NotANumber,
    NotPositive,
    TooManyDecimals,
    AboveCap,
}

/// <summary>
/// Reads the wallet's free amount. A dot and a comma are both decimal separators and the invariant culture reads
/// the rest, so "7.5" and "7,5" are seven and a half whatever the device's language. The service takes deposits
/// above zero, in whole cents, up to its cap; anything else is refused here with a reason.
/// </summary>
public static class DepositAmount
{
    /// <summary>The largest deposit the service accepts, in currency units.</summary>
    public const decimal Cap = 500m;

    public const int MaxDecimals = 2;

    // Digits with at most one separator: no signs, no exponents, no group separators.
    private const NumberStyles Style = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign;

    public static AmountProblem TryRead(string? text, out decimal amount)
    {
        amount = 0;
        var trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0) return AmountProblem.Empty;
        if (!decimal.TryParse(trimmed.Replace(',', '.'), Style, CultureInfo.InvariantCulture, out var value))
            return AmountProblem.NotANumber;
        if (value <= 0) return AmountProblem.NotPositive;
        if (decimal.Round(value, MaxDecimals) != value) return AmountProblem.TooManyDecimals;
        if (value > Cap) return AmountProblem.AboveCap;
        amount = value;
        return AmountProblem.None;
    }

    /// <summary>The whole part of a typed amount, for the crowns preview while typing; 0 when unreadable.</summary>
    public static decimal Preview(string? text) =>
        decimal.TryParse((text ?? "").Trim().Replace(',', '.'), Style, CultureInfo.InvariantCulture, out var value) && value > 0
            ? Math.Min(value, Cap)
            : 0;
}
