using System.Globalization;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// Amounts as the payment forms carry them: always in the invariant culture (a French device must not send
/// "7,5"), and through decimal so that a float such as 19.99 does not turn into 1998.9999.
/// </summary>
public static class ChargeAmount
{
    /// <summary>Currency units times the crowns factor: 7.50 EUR with factor 100 is "750".</summary>
    public static string InMinorUnits(float amount, int factor) => Write(Exact(amount) * factor);

    /// <summary>Currency units as they are: 7.50 is "7.5".</summary>
    public static string InUnits(float amount) => Write(Exact(amount));

    // A float carries about seven significant digits; decimal keeps exactly those.
    private static decimal Exact(float amount) => float.IsFinite(amount) ? (decimal)amount : 0m;

    private static string Write(decimal value) => ((double)value).ToString(CultureInfo.InvariantCulture);
}
