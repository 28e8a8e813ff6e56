using System.Security.Cryptography;
using System.Text;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// The card stand-in's publishable key: what the apps send as "Bearer" on the card call. Not a secret; a secret
/// key ("sk_...") never belongs in an app, so one is refused like any other wrong key.
/// </summary>
public static class CardKeys
{
    public const string TestPrefix = "pk_test_";
    public const int Length = 42;

    /// <summary>The test key the apps carry by default.</summary>
    public const string DefaultPublishableKey = "pk_test_SkirmoLocalCardStandIn0000000000ab";

    private const string BearerPrefix = "Bearer ";

    public static bool IsWellFormed(string key) =>
        key.Length == Length && key.StartsWith(TestPrefix, StringComparison.Ordinal)
        && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Whether an Authorization header carries exactly <paramref name="expected"/>; compared in constant time.</summary>
    public static bool Authorises(string? authorization, string expected)
    {
        if (authorization is null || !authorization.StartsWith(BearerPrefix, StringComparison.Ordinal)) return false;
        var sent = Encoding.UTF8.GetBytes(authorization[BearerPrefix.Length..].Trim());
        return CryptographicOperations.FixedTimeEquals(sent, Encoding.UTF8.GetBytes(expected));
    }
}
