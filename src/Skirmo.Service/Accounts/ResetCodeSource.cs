using System.Globalization;
using System.Security.Cryptography;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Draws 4-digit reset codes. A code guards an account, so it comes from the system's secure generator; only a run
/// started with a numeric seed (to be replayed) takes it from the seeded random source instead.
/// </summary>
public sealed class ResetCodeSource(ServiceOptions options, Random seeded)
{
    public const int Digits = 4;

    private const int Range = 10_000;

    public string Next()
    {
        int value;
        if (options.RandomSeed is null)
        {
            value = RandomNumberGenerator.GetInt32(Range);
        }
        else
        {
            // A seeded Random is not thread-safe; its users share it by locking on it.
            lock (seeded) value = seeded.Next(Range);
        }
        return value.ToString("D" + Digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}
