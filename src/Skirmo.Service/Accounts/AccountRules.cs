using System.Text.RegularExpressions;

namespace Skirmo.Service.Accounts;

/// <summary>What a username, an e-mail address and a country code must look like, and their case-free keys.</summary>
public static partial class AccountRules
{
    public const int UsernameMinLength = 3;
    public const int UsernameMaxLength = 20;
    public const int EmailMaxLength = 254;
    public const int CountryCodeLength = 2;

    public static bool IsValidUsername(string username) =>
        username.Length is >= UsernameMinLength and <= UsernameMaxLength
        && username.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>One address, as the SDK's own check accepts it (word characters, dots, dashes, "+" and "'").</summary>
    public static bool IsValidEmail(string email) => email.Length <= EmailMaxLength && EmailPattern().IsMatch(email);

    public static bool IsValidCountryCode(string code) => code.Length == CountryCodeLength && code.All(char.IsAsciiLetter);

    /// <summary>Usernames and e-mail addresses are unique whatever their case.</summary>
    public static string UsernameKey(string username) => username.ToUpperInvariant();

    public static string EmailKey(string email) => email.ToLowerInvariant();

    // Linear time whatever the input, so a hostile address cannot stall a request.
    [GeneratedRegex(@"\A\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*\z", RegexOptions.CultureInvariant | RegexOptions.NonBacktracking)]
    private static partial Regex EmailPattern();
}
