using Skirmo.Sdk.Ui.Events;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// A level of a lobby: the name the game record lists it under, the offer it opens (read when asked, since the
/// game record refreshes the tables) and the events controller's shortcut that opens its duel popup.
/// </summary>
public sealed record LobbyRow(string ListName, Func<DuelOffer> Offer, Action<EventsController> OpenPopup);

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
            new(ChallengeManager.CHALLENGE_TYPE_NOVICE, () => DuelLevels.CashConfident, e => e.ShowNoviceArgentpopUp()),
            new(ChallengeManager.CHALLENGE_TYPE_AMATEUR, () => DuelLevels.CashChampion, e => e.ShowAmateurArgentpopUp()),
            new(ChallengeManager.CHALLENGE_TYPE_CONFIRMED, () => DuelLevels.CashLegend, e => e.ShowConfirmedArgentpopUp()),
        ],
        [
            new(DuelLevels.ConfidentLabel, () => DuelLevels.BracketCashAmateur, e => e.ShowTournamentCashConfidentpopUp()),
            new(DuelLevels.LegendLabel, () => DuelLevels.BracketCashNovice, e => e.ShowTournamentCashChampionpopUp()),
            new(DuelLevels.ChampionLabel, () => DuelLevels.BracketCashConfirmed, e => e.ShowTournamentCashLegendpopUp()),
        ]);

    public static LobbyTable Bubbles { get; } = new(
        "HaveFun", "Duel Coins", "Tournament Coins", "More Coins Duels", "More Coins Tournaments",
        [
            new(ChallengeManager.CHALLENGE_TYPE_AMATEUR, () => DuelLevels.BubbleConfident, e => e.ShowNoviceGouttepopUp()),
            new(ChallengeManager.CHALLENGE_TYPE_NOVICE, () => DuelLevels.BubbleChampion, e => e.ShowAmateurGouttepopUp()),
            new(ChallengeManager.CHALLENGE_TYPE_CONFIRMED, () => DuelLevels.BubbleLegend, e => e.ShowConfirmedGouttepopUp()),
        ],
        [
            new(DuelLevels.ConfidentLabel, () => DuelLevels.BracketBubbleAmateur, e => e.ShowTournamentBubbleConfidentpopUp()),
            new(DuelLevels.LegendLabel, () => DuelLevels.BracketBubbleNovice, e => e.ShowTournamentBubbleChampionpopUp()),
            new(DuelLevels.ChampionLabel, () => DuelLevels.BracketBubbleConfirmed, e => e.ShowTournamentBubbleLegendpopUp()),
        ]);
}
