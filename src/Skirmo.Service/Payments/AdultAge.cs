using System.Globalization;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Payments;

/// <summary>Deposits need an age of 18 by the exact date: the 18th birthday itself passes, the day before does not.</summary>
public static class AdultAge
{
    public const int Years = 18;

    /// <summary>False without a readable birth date.</summary>
    public static bool IsAdult(string birthdate, DateOnly today) =>
        DateOnly.TryParseExact(birthdate, ProfileUpdate.BirthdateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var born)
        && AdultBirthday(born) <= today;

    /// <summary>The 18th birthday; one born on 29 February comes of age on 1 March in a common year, never a day early
    /// (the app's age step counts the same way).</summary>
    public static DateOnly AdultBirthday(DateOnly born)
    {
        var year = born.Year + Years;
        return born is { Month: 2, Day: 29 } && !DateTime.IsLeapYear(year) ? new DateOnly(year, 3, 1) : new DateOnly(year, born.Month, born.Day);
    }
}
