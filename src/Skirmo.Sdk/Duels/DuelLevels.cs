using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Duels;

/// <summary>The duel popup's four items for a level: entry fee, prize, gain type and kind.</summary>
public sealed record DuelOffer(object Fee, object Win, string GainType, string Kind)
{
    public IReadOnlyList<object?> Items => [Fee, Win, GainType, Kind];

    /// <summary>The analytics event of this level being chosen: a duel's or a bracket's fee, prize and prize kind.</summary>
    public Core.AnalyticsEvent Event(string action)
    {
        var fee = Amount(Fee);
        var win = Amount(Win);
        return Kind == DuelLevels.Bracket
            ? Core.AnalyticsEvent.TournamentInfo(action, fee, win, GainType)
            : Core.AnalyticsEvent.DuelInfo(action, fee, win, GainType);
    }

    private static float Amount(object value) =>
        value is IConvertible number ? Convert.ToSingle(number, System.Globalization.CultureInfo.InvariantCulture) : 0f;
}

/// <summary>
/// The level shortcuts and the replay: which fee and prize each level has right now. Read at the moment of asking,
/// because the game record refreshes the tables.
/// </summary>
public static class DuelLevels
{
    public const string Cash = "cash";
    public const string Bubble = "bubble";
    public const string Duel = "1vs1";
    public const string Bracket = "Bracket";

    // The lobby's captions of the three levels of a section; a bracket shortcut's fourth item is always "Bracket",
    // so confirming its popup starts the bracket flow.
    public const string ConfidentLabel = "Confident";
    public const string ChampionLabel = "Champion";
    public const string LegendLabel = "Legend";

    public static DuelOffer CashConfident => new(ChallengeManager.FEE_1V1_CASH_CONFIDENT, ChallengeManager.WIN_1V1_CASH_CONFIDENT, Cash, Duel);
    public static DuelOffer CashChampion => new(ChallengeManager.FEE_1V1_CASH_CHAMPION, ChallengeManager.WIN_1V1_CASH_CHAMPION, Cash, Duel);
    public static DuelOffer CashLegend => new(ChallengeManager.FEE_1V1_CASH_LEGEND, ChallengeManager.WIN_1V1_CASH_LEGEND, Cash, Duel);
    public static DuelOffer BubbleConfident => new(ChallengeManager.FEE_1V1_BUBBLES_CONFIDENT, ChallengeManager.WIN_1V1_BUBBLES_CONFIDENT, Bubble, Duel);
    public static DuelOffer BubbleChampion => new(ChallengeManager.FEE_1V1_BUBBLES_CHAMPION, ChallengeManager.WIN_1V1_BUBBLES_CHAMPION, Bubble, Duel);
    public static DuelOffer BubbleLegend => new(ChallengeManager.FEE_1V1_BUBBLES_LEGEND, ChallengeManager.WIN_1V1_BUBBLES_LEGEND, Bubble, Duel);

    public static DuelOffer BracketBubbleAmateur => new(TournamentManager.FEE_BRACKET_BUBBLE_AMATEUR, TournamentManager.WIN_BRACKET_BUBBLE_AMATEUR, Bubble, Bracket);
    public static DuelOffer BracketBubbleNovice => new(TournamentManager.FEE_BRACKET_BUBBLE_NOVICE, TournamentManager.WIN_BRACKET_BUBBLE_NOVICE, Bubble, Bracket);
    public static DuelOffer BracketBubbleConfirmed => new(TournamentManager.FEE_BRACKET_BUBBLE_CONFIRMED, TournamentManager.WIN_BRACKET_BUBBLE_CONFIRMED, Bubble, Bracket);
    public static DuelOffer BracketCashAmateur => new(TournamentManager.FEE_BRACKET_CASH_AMATEUR, TournamentManager.WIN_BRACKET_CASH_AMATEUR, Cash, Bracket);
    public static DuelOffer BracketCashNovice => new(TournamentManager.FEE_BRACKET_CASH_NOVICE, TournamentManager.WIN_BRACKET_CASH_NOVICE, Cash, Bracket);
    public static DuelOffer BracketCashConfirmed => new(TournamentManager.FEE_BRACKET_CASH_CONFIRMED, TournamentManager.WIN_BRACKET_CASH_CONFIRMED, Cash, Bracket);

    /// <summary>The duel level whose prize equals <paramref name="gain"/> exactly, lowest level first; null when none does.</summary>
    public static DuelOffer? ReplayOf(string? gain, string? gainType)
    {
        if (!double.TryParse(gain, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var prize)) return null;
        DuelOffer[] levels = gainType switch
        {
            Cash => [CashConfident, CashChampion, CashLegend],
            Bubble => [BubbleConfident, BubbleChampion, BubbleLegend],
            _ => [],
        };
        // Prizes come from the same table they are compared with: exact equality is the rule.
        return levels.FirstOrDefault(level => Convert.ToDouble(level.Win, System.Globalization.CultureInfo.InvariantCulture) == prize);
    }

    /// <summary>The bracket level whose prize equals <paramref name="gain"/>; null when none does.</summary>
    public static DuelOffer? BracketOf(float gain, string? gainType)
    {
        DuelOffer[] levels = gainType switch
        {
            Cash => [BracketCashAmateur, BracketCashNovice, BracketCashConfirmed],
            Bubble => [BracketBubbleAmateur, BracketBubbleNovice, BracketBubbleConfirmed],
            _ => [],
        };
        return levels.FirstOrDefault(level => Convert.ToSingle(level.Win, System.Globalization.CultureInfo.InvariantCulture) == gain);
    }
}
