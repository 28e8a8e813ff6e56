using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// A lobby: shows the levels the game record lists (the first one only, or all of them), writes each level's fee
/// and prize from the tables, and opens the duel popup of a tapped level through the events controller.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class LobbyController : Behaviour
{
    public const string SHOW_LESS = "Less";
    public const string SHOW_MORE = "More";
    public const string EntryFeeEnglish = "Entry fee";
    public const string EntryFeeKey = "entry_fee";

    private readonly LobbyView view;
    private readonly LobbyTable table;
    private readonly Func<IReadOnlyList<string>> duelList;
    private readonly Func<IReadOnlyList<string>> bracketList;
    private string duelState = SHOW_LESS;
    private string bracketState = SHOW_LESS;

    /// <param name="duelList">Duel level names; the game record's list unless a test gives one.</param>
    /// <param name="bracketList">Bracket level names; likewise.</param>
    public LobbyController(LobbyView view, LobbyTable table, Func<IReadOnlyList<string>>? duelList = null, Func<IReadOnlyList<string>>? bracketList = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(table);
        this.view = view;
        this.table = table;
        this.duelList = duelList ?? (() => ChallengeManager.AVALAIBLE_CHALLENGE);
        this.bracketList = bracketList ?? (() => TournamentManager.AVALAIBLE_TOURNAMENTS);
        Bind(view.Duels, table.Duels, table.DuelEvent);
        Bind(view.Brackets, table.Brackets, table.TournamentEvent);
        view.Duels.More.OnClick.AddListener(MoreDuels);
        view.Duels.Less.OnClick.AddListener(LessDuels);
        view.Brackets.More.OnClick.AddListener(MoreTournaments);
        view.Brackets.Less.OnClick.AddListener(LessTournaments);
    }

    public LobbyTable Table => table;

    // The game record may arrive after the lobby first showed: every showing lays the levels out anew.
    protected override void OnEnable()
    {
        ShowAvailableChallenges(duelState);
        ShowAvailableTournaments(bracketState);
    }

    public void ShowAvailableChallenges(string show_state)
    {
        duelState = show_state;
        Show(view.Duels, table.Duels, duelList(), show_state);
    }

    public void ShowAvailableTournaments(string show_state)
    {
        bracketState = show_state;
        Show(view.Brackets, table.Brackets, bracketList(), show_state);
    }

    public void MoreDuels()
    {
        UserEvent(table.MoreDuelsEvent);
        ShowAvailableChallenges(SHOW_MORE);
    }

    public void LessDuels() => ShowAvailableChallenges(SHOW_LESS);

    public void MoreTournaments()
    {
        UserEvent(table.MoreTournamentsEvent);
        ShowAvailableTournaments(SHOW_MORE);
    }

    public void LessTournaments() => ShowAvailableTournaments(SHOW_LESS);

    private static void Show(LobbySection section, IReadOnlyList<LobbyRow> rows, IReadOnlyList<string> listed, string state)
    {
        foreach (var level in section.Levels) level.Button.SetActive(false);
        // Names that match no row are skipped; a name listed twice shows its level once.
        var levels = listed.Select(name => rows.ToList().FindIndex(row => row.ListName == name)).Where(i => i >= 0).Distinct().ToList();
        var shown = state == SHOW_LESS ? levels.Take(1) : levels;
        var factor = PrizeText.CurrentFactor;
        foreach (var index in shown)
        {
            var level = section.Levels[index];
            var offer = rows[index].Offer();
            level.Prize.Text = PrizeText.Win(offer.Win, offer.GainType, factor);
            level.Fee.Text = EntryFee() + " " + PrizeText.Amount(offer.Fee, offer.GainType, factor).TrimStart();
            level.Button.SetActive(true);
        }
        // A single level has nothing more to show, and no level needs no links.
        var canToggle = levels.Count > 1;
        section.More.SetActive(canToggle && state == SHOW_LESS);
        section.Less.SetActive(canToggle && state == SHOW_MORE);
    }

    private static string EntryFee() => I18n.Binders.TextLookup.ReadOr(I18n.Binders.TranslationScenes.Home, EntryFeeKey, EntryFeeEnglish);

    private void Bind(LobbySection section, IReadOnlyList<LobbyRow> rows, string eventName)
    {
        for (var i = 0; i < rows.Count && i < section.Levels.Count; i++)
        {
            var row = rows[i];
            section.Levels[i].Button.OnClick.AddListener(() => OpenLevel(row, eventName));
        }
    }

    private void OpenLevel(LobbyRow row, string eventName)
    {
        var offer = row.Offer();
        SdkPorts.Analytics.Send(offer.Event(eventName));
        SdkPorts.Navigation.HideOverlay(SdkView.Profile);
        if (SdkPorts.Popups is { } popups) popups.ShowPopup(PopupType.DUELS, offer.Items);
        else Runtime.Log.Warning($"Lobby level {row.ListName} tapped without a popup layer; ignored.");
    }

    private static void UserEvent(string name) => SdkPorts.Analytics.Send(AnalyticsEvent.User(name));
}
#pragma warning restore CA1707, IDE1006
