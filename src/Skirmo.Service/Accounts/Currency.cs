namespace Skirmo.Service.Accounts;

/// <summary>
/// A wallet currency, fixed at sign-up by the country code. Balances are kept in whole minor units (cents,
/// millimes) and shown in currency units.
/// </summary>
public sealed class Currency
{
    public static readonly Currency Euro = new("EUR", 2);
    public static readonly Currency Dinar = new("TND", 3);

    private const string DinarCountry = "TN";

    private Currency(string code, int decimals)
    {
        Code = code;
        Decimals = decimals;
        MinorPerUnit = (long)Math.Pow(10, decimals);
    }

    public string Code { get; }
    public int Decimals { get; }
    public long MinorPerUnit { get; }

    public static Currency ForCountry(string countryCode) =>
        string.Equals(countryCode, DinarCountry, StringComparison.OrdinalIgnoreCase) ? Dinar : Euro;

    /// <summary>The currency stored with a user; an unknown code falls back to the euro, the default wallet.</summary>
    public static Currency FromCode(string code) => code == Dinar.Code ? Dinar : Euro;

    public decimal ToUnits(long minor) => (decimal)minor / MinorPerUnit;
}
