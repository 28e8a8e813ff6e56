using System.Globalization;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>What the player typed on the card form; the expiry as the drop-downs' option texts.</summary>
public sealed record CardEntry(string Holder, string Number, string Cvv, string YearText, string MonthText);

/// <summary>The fields of the card form that failed their check.</summary>
[Flags]
public enum CardProblems
{
    None = 0,
    Holder = 1,
    Number = 2,
    Cvv = 4,
    Expiry = 8,
}

/// <summary>
/// The card form's checks before anything is sent: a holder name, exactly sixteen digits, a security code of
/// three or four digits, and an expiry that is chosen and not before the current month.
/// </summary>
public static class CardCheck
{
    public const int MinCvv = 3;
    public const int MaxCvv = 4;
    public const string YearPlaceholder = "YYYY";
    public const string MonthPlaceholder = "MM";

    public static CardProblems Check(CardEntry entry, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var problems = CardProblems.None;
        if (string.IsNullOrWhiteSpace(entry.Holder)) problems |= CardProblems.Holder;
        if (entry.Number.Length != CardNumberText.Digits || !entry.Number.All(char.IsAsciiDigit)) problems |= CardProblems.Number;
        if (entry.Cvv.Length is < MinCvv or > MaxCvv || !entry.Cvv.All(char.IsAsciiDigit)) problems |= CardProblems.Cvv;
        if (Expiry(entry, today) is null) problems |= CardProblems.Expiry;
        return problems;
    }

    /// <summary>The expiry as (month, year), or null while a drop-down shows its placeholder or the card has expired.</summary>
    public static (int Month, int Year)? Expiry(CardEntry entry, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!int.TryParse(entry.MonthText, NumberStyles.None, CultureInfo.InvariantCulture, out var month) || month is < 1 or > 12) return null;
        if (!int.TryParse(entry.YearText, NumberStyles.None, CultureInfo.InvariantCulture, out var year)) return null;
        if (year < today.Year || (year == today.Year && month < today.Month)) return null;
        return (month, year);
    }
}
