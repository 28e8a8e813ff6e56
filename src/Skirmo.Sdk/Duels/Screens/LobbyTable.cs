namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// A level of a lobby: the name the game record lists it under, the offer it opens (read when asked, since the
/// game record refreshes the tables) whose duel popup the level's button opens.
/// </summary>
public sealed record LobbyRow(string ListName, Func<DuelOffer> Offer);

/// <summary>What distinguishes the cash lobby from the bubble lobby: which list names map to which level, and the analytics names.</summary>
public sealed record LobbyTable(
    string Name,
    string DuelEvent,
    string TournamentEvent,
    string MoreDuelsEvent,
    string MoreTournamentsEvent,
    IReadOnlyList<LobbyRow> Duels,
    IReadOnlyList<LobbyRow> Brackets)
{
    /// <summary>The three levels of a section, lowest first, as the buttons name them.</summary>
    public static IReadOnlyList<string> LevelCaptions { get; } = [DuelLevels.ConfidentLabel, DuelLevels.ChampionLabel, DuelLevels.LegendLabel];

    // The game record names duel levels "Novice", "Amateur", "Confirmed" and bracket levels "Confident", "Legend",
    // "Champion"; each lobby maps them onto its three rows in its own way.
    public static LobbyTable Cash { get; } = new(
        "WinMoney", "Duel Money", "Tournament Money", "More Money Duels", "More Money Tournaments",
        [
            new(ChallengeManager.CHALLENGE_TYPE_NOVICE, () => DuelLevels.CashConfident),
            new(ChallengeManager.CHALLENGE_TYPE_AMATEUR, () => DuelLevels.CashChampion),
            new(ChallengeManager.CHALLENGE_TYPE_CONFIRMED, () => DuelLevels.CashLegend),
        ],
        [
            new(DuelLevels.ConfidentLabel, () => DuelLevels.BracketCashAmateur),
            new(DuelLevels.LegendLabel, () => DuelLevels.BracketCashNovice),
            new(DuelLevels.ChampionLabel, () => DuelLevels.BracketCashConfirmed),
        ]);

    public static LobbyTable Bubbles { get; } = new(
        "HaveFun", "Duel Coins", "Tournament Coins", "More Coins Duels", "More Coins Tournaments",
        [
            new(ChallengeManager.CHALLENGE_TYPE_AMATEUR, () => DuelLevels.BubbleConfident),
            new(ChallengeManager.CHALLENGE_TYPE_NOVICE, () => DuelLevels.BubbleChampion),
            new(ChallengeManager.CHALLENGE_TYPE_CONFIRMED, () => DuelLevels.BubbleLegend),
        ],
        [
            new(DuelLevels.ConfidentLabel, () => DuelLevels.BracketBubbleAmateur),
            new(DuelLevels.LegendLabel, () => DuelLevels.BracketBubbleNovice),
            new(DuelLevels.ChampionLabel, () => DuelLevels.BracketBubbleConfirmed),
        ]);
}
