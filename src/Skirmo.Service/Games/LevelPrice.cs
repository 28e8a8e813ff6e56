using System.Globalization;

namespace Skirmo.Service.Games;

/// <summary>One level in one currency: what taking part costs and what winning pays.</summary>
public sealed record LevelPrice(Competition Competition, string Level, GainType GainType, decimal Fee, decimal Prize)
{
    /// <summary>The prize as the apps compare it in <c>gain</c>: integer text ("2", "32").</summary>
    public string PrizeText => Prize.ToString("0", CultureInfo.InvariantCulture);
}
