using System.Text.RegularExpressions;

namespace Skirmo.Sdk.Accounts;

/// <summary>The e-mail test of the login and sign-up forms.</summary>
public static partial class EmailAddress
{
    private const int MatchTimeoutMilliseconds = 200;

    /// <summary>
    /// True when the whole text is made of addresses (word characters with inner - + . ' separators, "@", a
    /// domain with inner - or . separators, a dot, a final label). Text with a space, or empty text, is not.
    /// </summary>
    public static bool IsValid(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            return AddressesPattern().IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            // Only a text far beyond any address could take this long.
            return false;
        }
    }

    // One or more whole addresses back to back, nothing else ("ann@a.orgbob@b.org" passes: two addresses). The
    // engine without backtracking keeps the time linear whatever the text.
    [GeneratedRegex(@"\A(?:\w+(?:[-+.']\w+)*@\w+(?:[-.]\w+)*\.\w+(?:[-.]\w+)*)+\z", RegexOptions.NonBacktracking, MatchTimeoutMilliseconds)]
    private static partial Regex AddressesPattern();
}
