/*
 * Feeds the main menu's many labels from the home section and keeps a set of translated words in
 * static fields for code that builds its texts at run time, such as the matchmaking view's header.
 * The Words table drives those fields twice: ResetStatics writes its English texts, and Bindings
 * turns the same rows into bindings that overwrite them with translations. Labels take the other
 * path: the screen assigns them to properties, singly, as lists or as a lobby group, and Bindings
 * pairs them with keys. The words are shared by the whole process, the labels belong to one
 * instance.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// The main menu: back buttons, the match lists, both lobbies, settings, account, wallet, market and
/// achievements. It also publishes the words the match lists and results compose at run time; they start in
/// English so a list shown before the menu still reads.
/// </summary>
public sealed class HomeTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Home;
    /// <summary>
    /// Named because the menu's own label and both lobbies read this key; one changed translation
    /// shows in all three places.
    /// </summary>
    private const string MoreDuelsKey = "more_duels";

    // The published words: key, English text and the field it goes into, in writing order.
    private static readonly (string Key, string English, Action<string> Set)[] Words =
    [
        ("win", "WIN", text => WIN = text),
        ("bubbles", "bubbles", text => BUBBLES = text),
        ("crowns", "crowns", text => CROWNS = text),
        ("at", "at", text => AT = text),
        ("game_finished", "game finished", text => GAME_FINISHED = text),
        ("duel", "duel", text => DUEL = text),
        ("you_won", "you won", text => YOU_WON = text),
        ("you_lost", "you lost", text => YOU_LOST = text),
        ("score_draw", "score draw", text => SCORE_DRAW = text),
        ("victory", "victory", text => VICTORY = text),
        ("defeat", "defeat", text => DEFEAT = text),
        ("equality", "equality", text => EQUALITY = text),
        ("pending", "Pending", text => PENDING = text),
        ("play_now", "Play now", text => PLAY_NOW = text),
        ("replay_draw", "Draw: play again", text => REPLAY_DRAW = text),
        ("see_result", "See the result", text => SEE_RESULT = text),
        ("tournament", "Tournament", text => TOURNAMENT = text),
        ("looking_for_opponent", "Looking for an opponent", text => LOOKING_FOR_OPPONENT = text),
        ("bot", "bot", text => BOT = text),
    ];

#pragma warning disable CA2211, CA1707 // Class-level texts named as the match lists and results know them.
    /// <summary>
    /// The empty values last only until the static constructor, which runs after these initializers
    /// and puts the English words in. A new word needs a field here and a row in Words: without the
    /// row it would stay empty and never be translated.
    /// </summary>
    public static string WIN = "";
    public static string BUBBLES = "";
    public static string CROWNS = "";
    public static string AT = "";
    public static string GAME_FINISHED = "";
    /// <summary>
    /// The matchmaking view copies this into its header when it is enabled, so a later change of
    /// the word reaches that header only at its next showing.
    /// </summary>
    public static string DUEL = "";
    public static string YOU_WON = "";
    public static string YOU_LOST = "";
    public static string SCORE_DRAW = "";
    public static string VICTORY = "";
    public static string DEFEAT = "";
    public static string EQUALITY = "";
    public static string PENDING = "";
    public static string PLAY_NOW = "";
    public static string REPLAY_DRAW = "";
    public static string SEE_RESULT = "";
    public static string TOURNAMENT = "";
    public static string LOOKING_FOR_OPPONENT = "";
    public static string BOT = "";
#pragma warning restore CA2211, CA1707

    /// <summary>
    /// Static initializers run in textual order before this body, so Words is already built when
    /// ResetStatics walks it. The explicit constructor also guarantees that the English words are
    /// in place before outside code reads any of the static fields.
    /// </summary>
    static HomeTranslationController() => ResetStatics();

    /// <summary>The back buttons of the contact, legal, help-center, wallet-settings, wallet-header, security and account views.</summary>
    public IReadOnlyList<Label> BackButtons { get; set; } = [];

    public Label? Ongoing { get; set; }
    public Label? LastResults { get; set; }
    public Label? MoreDuels { get; set; }

    /// <summary>
    /// Starts as an empty group rather than null because Lobby reads its members without a null
    /// check; the same holds for CashLobby.
    /// </summary>
    public LobbyLabels BubblesLobby { get; set; } = new();
    public Label? GetBubbles { get; set; }
    public Label? FreeBubbles { get; set; }
    public Label? ExtraBubbles { get; set; }
    public LobbyLabels CashLobby { get; set; } = new();

    public Label? SettingsAccount { get; set; }
    public Label? SettingsCredit { get; set; }
    public Label? SettingsWithdraw { get; set; }
    public Label? SettingsHistory { get; set; }
    /// <summary>The settings row and the help center's title.</summary>
    public IReadOnlyList<Label> SettingsHelpCenter { get; set; } = [];
    public Label? SettingsBackToGameMenu { get; set; }
    public Label? SettingsMyGifts { get; set; }
    public Label? SettingsLogOut { get; set; }
    public Label? SettingsReportBug { get; set; }
    public Label? SettingsPersonalInfo { get; set; }
    /// <summary>The settings row and the security page's title.</summary>
    public IReadOnlyList<Label> SettingsSecurity { get; set; } = [];
    public Label? SettingsEmail { get; set; }
    /// <summary>
    /// One translation goes to the whole list, so a repeated caption needs no key per label.
    /// </summary>
    public IReadOnlyList<Label> Change { get; set; } = [];
    public IReadOnlyList<Label> Password { get; set; } = [];
    public IReadOnlyList<Label> AccountTitles { get; set; } = [];

    /// <summary>The fee notes of the settings and of the wallet.</summary>
    public IReadOnlyList<Label> StripeFeeNotes { get; set; } = [];
    public IReadOnlyList<Label> CreditTitles { get; set; } = [];

    /// <summary>The eight amount buttons of the wallet.</summary>
    public IReadOnlyList<Label> SelectButtons { get; set; } = [];
    /// <summary>
    /// Gets the same "creditTitle" text as CreditTitles through a binding of its own. The settings
    /// row SettingsCredit uses the separate key "credit".
    /// </summary>
    public IReadOnlyList<Label> WalletTitles { get; set; } = [];
    public IReadOnlyList<Label> OtherAmount { get; set; } = [];
    public IReadOnlyList<Label> SecuredPayment { get; set; } = [];

    /// <summary>The settings row and the legal page's titles.</summary>
    public IReadOnlyList<Label> Legal { get; set; } = [];

    /// <summary>The settings row and the contact page's titles.</summary>
    public IReadOnlyList<Label> Contact { get; set; } = [];
    public Label? BubblesMarket { get; set; }
    public Label? Achievements { get; set; }
    public Label? Won { get; set; }
    public Label? ToBeWon { get; set; }

    /// <summary>
    /// Builds one flat list: the spreads insert a binding per word and the rows of both lobbies
    /// between the single labels. Some keys occur more than once on purpose, for example "account"
    /// for the settings row and again for the account titles. The bug report row is the exception
    /// to the home section, taking its text from the bug report's own.
    /// </summary>
    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, CommonKeys.BackButton, BackButtons),
        .. Words.Select(word => Field(Scene, word.Key, word.Set)),
        Text(Scene, "ongoing", Ongoing),
        Text(Scene, "last_results", LastResults),
        Text(Scene, MoreDuelsKey, MoreDuels),
        .. Lobby(BubblesLobby),
        Text(Scene, "get_bubbles", GetBubbles),
        Text(Scene, "free_bubbles", FreeBubbles),
        Text(Scene, "extra_bubbles", ExtraBubbles),
        .. Lobby(CashLobby),
        Text(Scene, "account", SettingsAccount),
        Text(Scene, "credit", SettingsCredit),
        Text(Scene, "withdraw", SettingsWithdraw),
        Text(Scene, "history", SettingsHistory),
        Text(Scene, "help_center", SettingsHelpCenter),
        Text(Scene, "back_to_game_menu", SettingsBackToGameMenu),
        Text(Scene, "my_gifts", SettingsMyGifts),
        Text(Scene, "log_out", SettingsLogOut),
        Text(TranslationScenes.BugReport, "report_a_bug", SettingsReportBug),
        Text(Scene, "personal_info", SettingsPersonalInfo),
        Text(Scene, "security", SettingsSecurity),
        Text(Scene, "email", SettingsEmail),
        Text(Scene, "change", Change),
        Text(Scene, "password", Password),
        Text(Scene, "account", AccountTitles),
        Text(Scene, "stripe_fee_may_apply", StripeFeeNotes),
        Text(Scene, "creditTitle", CreditTitles),
        Text(Scene, "select", SelectButtons),
        Text(Scene, "creditTitle", WalletTitles),
        Text(Scene, "other_amount", OtherAmount),
        Text(Scene, "secured_payment", SecuredPayment),
        Text(Scene, "legal", Legal),
        Text(Scene, "contact", Contact),
        Text(Scene, "bubbles_market", BubblesMarket),
        Text(Scene, "achievements", Achievements),
        Text(Scene, "won", Won),
        Text(Scene, "to_be_won", ToBeWon),
    ];

    /// <summary>The level names' keys, lowest level first.</summary>
    public static IReadOnlyList<string> LevelKeys { get; } = ["level_confident", "level_champion", "level_legend"];

    /// <summary>
    /// Called once per lobby, so both show the same wording. The position in LevelTitles picks the
    /// key: index 0 gets "level_confident", index 2 "level_legend". Take stops at the number of
    /// keys, so a fourth entry is left out instead of indexing past the end, and a lobby with two
    /// levels simply yields two title rows.
    /// </summary>
    private static TextBinding[] Lobby(LobbyLabels lobby) =>
    [
        .. lobby.LevelTitles.Take(LevelKeys.Count).Select((titles, level) => Text(Scene, LevelKeys[level], titles)),
        Text(Scene, "duels", lobby.Duels),
        Text(Scene, MoreDuelsKey, lobby.MoreDuels),
        Text(Scene, "less_duels", lobby.LessDuels),
        Text(Scene, "multiplayers", lobby.Multiplayers),
        Text(Scene, "more_tournaments", lobby.MoreTournaments),
        Text(Scene, "less_tournaments", lobby.LessTournaments),
    ];

    /// <summary>
    /// Returns the published words to English, undoing what a translation wrote; labels already
    /// filled keep their text.
    /// </summary>
    internal static void ResetStatics()
    {
        foreach (var (_, english, set) in Words) set(english);
    }
}
