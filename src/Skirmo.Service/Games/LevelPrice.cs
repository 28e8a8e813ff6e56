using System.Globalization;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Games;

/// <summary>One level in one currency: what taking part costs and what winning pays.</summary>
public sealed record LevelPrice(Competition Competition, string Level, GainType GainType, decimal Fee, decimal Prize)
{
    /// <summary>The prize as the apps compare it in <c>gain</c>: integer text ("2", "32").</summary>
    public string PrizeText => Prize.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The fee in what a balance counts: minor units of the wallet for cash, whole bubbles.</summary>
    public long FeeIn(Currency wallet) => InBalanceUnits(Fee, wallet);

    /// <summary>The prize in what a balance counts.</summary>
    public long PrizeIn(Currency wallet) => InBalanceUnits(Prize, wallet);

    private long InBalanceUnits(decimal amount, Currency wallet) =>
        GainType == GainType.Cash
            ? (long)decimal.Round(amount * wallet.MinorPerUnit, MidpointRounding.AwayFromZero)
            : (long)decimal.Truncate(amount);
}
