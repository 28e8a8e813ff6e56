using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts;

/// <summary>How a field of the personal-information form checks what the player typed.</summary>
public enum FieldRule
{
    /// <summary>Any text of 1 to 100 characters (the service's limit).</summary>
    Text,

    /// <summary>A postal code: 2 to 12 letters, digits, spaces or dashes; "0" counts as none.</summary>
    PostalCode,

    /// <summary>A phone number without its country prefix: 4 to 14 digits, spaces and dashes allowed between them.</summary>
    Phone,
}

/// <summary>One field of the form: its node name, the key it is saved under, where the record holds it and its words.</summary>
public sealed record PersonalInfoField(string Name, string Key, FieldRule Rule, Func<User, string?> Stored, string TextKey, string English)
{
    public const int MaxLength = 100;

    /// <summary>The value to send for <paramref name="typed"/>, or null when it is not one this field takes.</summary>
    public string? Accept(string typed, string? prefix)
    {
        var text = (typed ?? "").Trim();
        return Rule switch
        {
            FieldRule.PostalCode => text.Length is >= 2 and <= 12 && text.All(c => char.IsLetterOrDigit(c) || c is ' ' or '-') ? text : null,
            FieldRule.Phone => PhoneNumber.Full(prefix, text),
            _ => text.Length is >= 1 and <= MaxLength ? text : null,
        };
    }

    /// <summary>What the field shows for the stored value (a phone without its prefix).</summary>
    public string Shown(User user, string? prefix)
    {
        ArgumentNullException.ThrowIfNull(user);
        var stored = Stored(user) ?? "";
        return Rule == FieldRule.Phone ? PhoneNumber.Local(stored, prefix) : stored;
    }

    /// <summary>True when the record holds a value for this field ("0" is no postal code).</summary>
    public bool IsStored(User user) => Stored(user) is { Length: > 0 } value && !(Rule == FieldRule.PostalCode && value == PersonalInfoFields.NoPostalCode);
}

/// <summary>
/// The personal-information form's fields in the order they show, each saved on its own under its key. The
/// identity number is asked only of players in the United States; the birth date has its own picker and the
/// age rule, outside this table.
/// </summary>
public static class PersonalInfoFields
{
    public const string NoPostalCode = "0";
    public const string BirthdateKey = "birthdate";
    public const string UnitedStates = "us";

    public static readonly PersonalInfoField FirstName = new("FirstName", "firstname", FieldRule.Text, u => u.firstname, "first_name", "First name");
    public static readonly PersonalInfoField LastName = new("LastName", "lastname", FieldRule.Text, u => u.lastname, "last_name", "Last name");
    public static readonly PersonalInfoField Address = new("Address", "address", FieldRule.Text, u => u.address, "address", "Address");
    public static readonly PersonalInfoField City = new("City", "city", FieldRule.Text, u => u.city, "city", "City");
    public static readonly PersonalInfoField ZipCod = new("ZipCod", "zipcode", FieldRule.PostalCode, u => u.zipcode, "zip", "Postal code");
    public static readonly PersonalInfoField Country = new("Country", "country", FieldRule.Text, u => u.country, "country", "Country");
    public static readonly PersonalInfoField Phone = new("Phone", "phone", FieldRule.Phone, u => u.phone, "phone", "Phone");

    // Sent under the SDK's spelling; the record returns it as personal_id_number.
    public static readonly PersonalInfoField IdNumber =
        new("Personel_id_number", "personel_id_number", FieldRule.Text, u => u.personal_id_number, "id_number", "Identity number");

    public static IReadOnlyList<PersonalInfoField> All { get; } = [FirstName, LastName, Address, City, ZipCod, Country, Phone, IdNumber];

    /// <summary>True when the player is asked for an identity number.</summary>
    public static bool AsksIdNumber(User? user) => string.Equals(user?.country_code?.Trim(), UnitedStates, StringComparison.OrdinalIgnoreCase);
}

/// <summary>A phone number as the record keeps it (the country's prefix, then the number) and as the form shows it (the number).</summary>
public static class PhoneNumber
{
    public const int MinDigits = 4;
    public const int MaxDigits = 14;

    /// <summary>The stored number without its prefix; a number stored without that prefix is shown whole.</summary>
    public static string Local(string? stored, string? prefix)
    {
        var number = stored ?? "";
        return prefix is { Length: > 0 } && number.StartsWith(prefix, StringComparison.Ordinal) ? number[prefix.Length..] : number;
    }

    /// <summary>The prefix and the typed digits, or null when the typed text is not a phone number.</summary>
    public static string? Full(string? prefix, string? typed)
    {
        var text = (typed ?? "").Trim();
        if (text.Length == 0 || text.Any(c => !char.IsAsciiDigit(c) && c is not (' ' or '-'))) return null;
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return digits.Length is >= MinDigits and <= MaxDigits ? (prefix ?? "") + digits : null;
    }
}
