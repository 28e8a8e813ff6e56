using System.Globalization;

namespace Skirmo.Service.Accounts;

/// <summary>The personal fields a field update writes; null leaves a field as stored.</summary>
public sealed record ProfileChanges
{
    public string? Lastname { get; init; }
    public string? Firstname { get; init; }
    public string? Address { get; init; }
    public string? City { get; init; }
    public string? Zipcode { get; init; }
    public string? Country { get; init; }
    public string? Phone { get; init; }
    public string? PersonalIdNumber { get; init; }
    public string? Birthdate { get; init; }
    public string? Avatar { get; init; }
}

/// <summary>
/// The field-update whitelist: personal fields and the avatar only, so balances, counters, the e-mail address, the
/// country code (which fixes the currency) and the free-bubble time are never written by a client. Other names are
/// ignored. An avatar must be a picture of this service, as at sign-up.
/// </summary>
public static class ProfileUpdate
{
    public const int MaxFieldLength = 100;
    public const string BirthdateFormat = "yyyy-MM-dd";

    /// <summary>The changes the form asks for, or null when one whitelisted value is not acceptable (then nothing is written).</summary>
    public static ProfileChanges? Parse(IReadOnlyDictionary<string, string> form, UserRow stored, DateOnly today, Func<string, bool> isOwnPicture)
    {
        ArgumentNullException.ThrowIfNull(isOwnPicture);
        var changes = new ProfileChanges();
        foreach (var (name, value) in form)
        {
            if (name == "avatar")
            {
                if (!isOwnPicture(value)) return null;
                changes = changes with { Avatar = value };
                continue;
            }
            if (name == "birthdate")
            {
                // Only the first birth date counts: the age rules of cash play rely on it staying put.
                if (stored.Birthdate.Length > 0) continue;
                if (!IsPastDate(value, today)) return null;
                changes = changes with { Birthdate = value };
                continue;
            }
            if (Setter(name) is not { } set) continue;
            if (value.Length > MaxFieldLength) return null;
            changes = set(changes, value);
        }
        return changes;
    }

    private static Func<ProfileChanges, string, ProfileChanges>? Setter(string name) => name switch
    {
        "lastname" => (c, v) => c with { Lastname = v },
        "firstname" => (c, v) => c with { Firstname = v },
        "address" => (c, v) => c with { Address = v },
        "city" => (c, v) => c with { City = v },
        "zipcode" => (c, v) => c with { Zipcode = v },
        "country" => (c, v) => c with { Country = v },
        "phone" => (c, v) => c with { Phone = v },
        // The SDK's spelling; stored and returned as personal_id_number.
        "personel_id_number" => (c, v) => c with { PersonalIdNumber = v },
        // Everything else, "last_result" (sent after a duel) included, is accepted and not stored.
        _ => null,
    };

    private static bool IsPastDate(string value, DateOnly today) =>
        DateOnly.TryParseExact(value, BirthdateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) && date < today;
}
