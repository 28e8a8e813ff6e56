using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Skirmo.Service.Accounts;

/// <summary>
/// PBKDF2-SHA-256 with a per-user random salt. The stored form names its iteration count, so the count can be raised
/// later without making older hashes unreadable.
/// </summary>
public static class PasswordHasher
{
    public const int Iterations = 100_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string Scheme = "pbkdf2-sha256";
    private const char Separator = '$';

    // Checked against when no account matches, so an unknown name costs the same time as a wrong password.
    private static readonly Lazy<string> Decoy = new(() => Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(SaltBytes))));

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return string.Join(Separator, Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split(Separator);
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < Iterations)
            return false;
        try
        {
            var expected = Convert.FromBase64String(parts[3]);
            return CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromBase64String(parts[2]), iterations), expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Spends the time of one check and fails: for a login naming no account.</summary>
    public static bool VerifyNone(string password)
    {
        Verify(password, Decoy.Value);
        return false;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
