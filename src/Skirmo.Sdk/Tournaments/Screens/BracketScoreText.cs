using System.Globalization;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>A match score as the bracket shows it: at most two decimals, a half hundredth going to the even neighbour.</summary>
public static class BracketScoreText
{
    private const double Hundredths = 100;

    public static string Of(double score) =>
        (Math.Round(score * Hundredths, MidpointRounding.ToEven) / Hundredths).ToString(CultureInfo.InvariantCulture);
}
