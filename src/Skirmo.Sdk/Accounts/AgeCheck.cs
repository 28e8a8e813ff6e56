using System.Globalization;

namespace Skirmo.Sdk.Accounts;

/// <summary>The wallet's age rule: the 18th birthday must have been reached, by the full date, as the service checks it.</summary>
public static class AgeCheck
{
    public const int AdultAge = 18;
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>True when the birth date must be asked for: missing, unreadable, or the 18th birthday not reached yet (UTC).</summary>
    public static bool NeedsVerification(string? birthdate, DateTimeOffset utcNow)
    {
        if (string.IsNullOrWhiteSpace(birthdate)) return true;
        if (!DateTime.TryParse(birthdate, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var born)) return true;
        return !IsAdult(DateOnly.FromDateTime(born), utcNow);
    }

    public static bool IsAdult(DateOnly birthDate, DateTimeOffset utcNow) =>
        DateOnly.FromDateTime(utcNow.UtcDateTime) >= AdultBirthday(birthDate);

    /// <summary>The 18th birthday; one born on 29 February comes of age on 1 March in a common year, never a day early.</summary>
    public static DateOnly AdultBirthday(DateOnly birthDate)
    {
        var year = birthDate.Year + AdultAge;
        return birthDate is { Month: 2, Day: 29 } && !DateTime.IsLeapYear(year)
            ? new DateOnly(year, 3, 1)
            : new DateOnly(year, birthDate.Month, birthDate.Day);
    }
}
