using System.Globalization;

namespace Skirmo.Sdk.Ui.Events;

/// <summary>The wallet's age rule: only the years count, as the service applies it.</summary>
public static class AgeCheck
{
    public const int AdultAge = 18;
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>True when the birth date must be asked for: missing, unreadable, or fewer than 18 years by the calendar year.</summary>
    public static bool NeedsVerification(string? birthdate, DateTimeOffset utcNow)
    {
        if (string.IsNullOrWhiteSpace(birthdate)) return true;
        if (!DateTime.TryParse(birthdate, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var born)) return true;
        return utcNow.UtcDateTime.Year - born.Year < AdultAge;
    }

    public static bool IsAdult(DateOnly birthDate, DateTimeOffset utcNow) => utcNow.UtcDateTime.Year - birthDate.Year >= AdultAge;
}
