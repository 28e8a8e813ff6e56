using System.Security.Cryptography;

namespace Skirmo.Service.Payments;

/// <summary>Ids of card intents ("pi_...") and SobFlous transactions: 128 random bits, so a payment page cannot be guessed.</summary>
public static class PaymentIds
{
    public const string CardIntentPrefix = "pi_";
    public const string SobFlousPrefix = "sf_";

    private const int RandomBytes = 16;
    private const int HexLength = RandomBytes * 2;

    public static string New(string prefix) => prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RandomBytes));

    public static bool IsValid(string? id, string prefix) =>
        id is not null && id.Length == prefix.Length + HexLength && id.StartsWith(prefix, StringComparison.Ordinal)
        && id[prefix.Length..].All(char.IsAsciiHexDigitLower);
}
