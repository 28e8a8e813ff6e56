using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Ui.Events;

/// <summary>The duel popup's four items for a level: entry fee, prize, gain type and kind.</summary>
public sealed record DuelOffer(object Fee, object Win, string GainType, string Kind)
{
    public IReadOnlyList<object?> Items => [Fee, Win, GainType, Kind];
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

    // The bracket shortcuts carry their level name as the fourth item, in the order the lobby lays them out.
    public const string ConfidentLabel = "Confident";
    public const string ChampionLabel = "Champion";
    public const string LegendLabel = "Legend";

    public static DuelOffer CashConfident => new(ChallengeManager.FEE_1V1_CASH_CONFIDENT, ChallengeManager.WIN_1V1_CASH_CONFIDENT, Cash, Duel);
    public static DuelOffer CashChampion => new(ChallengeManager.FEE_1V1_CASH_CHAMPION, ChallengeManager.WIN_1V1_CASH_CHAMPION, Cash, Duel);
    public static DuelOffer CashLegend => new(ChallengeManager.FEE_1V1_CASH_LEGEND, ChallengeManager.WIN_1V1_CASH_LEGEND, Cash, Duel);
    public static DuelOffer BubbleConfident => new(ChallengeManager.FEE_1V1_BUBBLES_CONFIDENT, ChallengeManager.WIN_1V1_BUBBLES_CONFIDENT, Bubble, Duel);
    public static DuelOffer BubbleChampion => new(ChallengeManager.FEE_1V1_BUBBLES_CHAMPION, ChallengeManager.WIN_1V1_BUBBLES_CHAMPION, Bubble, Duel);
    public static DuelOffer BubbleLegend => new(ChallengeManager.FEE_1V1_BUBBLES_LEGEND, ChallengeManager.WIN_1V1_BUBBLES_LEGEND, Bubble, Duel);

    public static DuelOffer BracketBubbleAmateur => new(TournamentManager.FEE_BRACKET_BUBBLE_AMATEUR, TournamentManager.WIN_BRACKET_BUBBLE_AMATEUR, Bubble, ConfidentLabel);
    public static DuelOffer BracketBubbleNovice => new(TournamentManager.FEE_BRACKET_BUBBLE_NOVICE, TournamentManager.WIN_BRACKET_BUBBLE_NOVICE, Bubble, LegendLabel);
    public static DuelOffer BracketBubbleConfirmed => new(TournamentManager.FEE_BRACKET_BUBBLE_CONFIRMED, TournamentManager.WIN_BRACKET_BUBBLE_CONFIRMED, Bubble, ChampionLabel);
    public static DuelOffer BracketCashAmateur => new(TournamentManager.FEE_BRACKET_CASH_AMATEUR, TournamentManager.WIN_BRACKET_CASH_AMATEUR, Cash, ConfidentLabel);
    public static DuelOffer BracketCashNovice => new(TournamentManager.FEE_BRACKET_CASH_NOVICE, TournamentManager.WIN_BRACKET_CASH_NOVICE, Cash, LegendLabel);
    public static DuelOffer BracketCashConfirmed => new(TournamentManager.FEE_BRACKET_CASH_CONFIRMED, TournamentManager.WIN_BRACKET_CASH_CONFIRMED, Cash, ChampionLabel);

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
}
