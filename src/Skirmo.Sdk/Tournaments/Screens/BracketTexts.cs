/*
 * Supplies the bracket screen, favourite widget and draw reminder with their wording. Each text
 * property passes a scene, a key and an English default through one private reader to TextLookup,
 * and keeps no result here. The list of scene and key pairs repeats those arguments by hand, so a
 * key added or renamed in a property must be changed there too, or the coverage check works from a
 * stale list.
 */
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// The words the bracket view and the favourite widget write as they draw, read from the translation file each
/// time (so a change of language shows), each falling back to its English.
/// </summary>
public static class BracketTexts
{
    private const string Bracket = TranslationScenes.Bracket;
    private const string Home = TranslationScenes.Home;
    private const string Popups = TranslationScenes.Popups;

    public static string Title => Read(Bracket, "title", "Tournament");
    public static string ToBeDetermined => Read(Bracket, "to_be_determined", "To be determined");
    public static string YourMatch => Read(Bracket, "your_match", "Your match is ready");
    public static string WaitingOpponent => Read(Bracket, "waiting_opponent", "Waiting for your opponent's score");
    /// <summary>
    /// TournamentPresenter tests for a finished tournament first, so a player knocked out of one
    /// sees TournamentOver instead.
    /// </summary>
    public static string Eliminated => Read(Bracket, "eliminated", "You are out of this tournament");
    public static string TournamentOver => Read(Bracket, "tournament_over", "Tournament over");
    public static string SendingScore => Read(Bracket, "sending_score", "Sending your score…");
    /// <summary>
    /// Replaces SendingScore once the pending submission can be retried, when the Retry button
    /// shows as well.
    /// </summary>
    public static string ScoreNotSent => Read(Bracket, "score_not_sent", "Your score could not be sent yet");
    /// <summary>
    /// Needs a settled score that carries a message and belongs to the current tournament.
    /// </summary>
    public static string ScoreRefused => Read(Bracket, "score_refused", "Your score was not accepted");
    public static string SendAgain => Read(Bracket, "send_again", "Send again");
    public static string NotLoaded => Read(Bracket, "not_loaded", "The tournament could not be loaded");
    /// <summary>
    /// The key is "gain", unlike the property name; Lookups must use the same key.
    /// </summary>
    public static string Prize => Read(Home, "gain", "Prize");
    public static string Win => Read(Home, "win", "WIN");
    /// <summary>
    /// Lower case here; the favourite widget raises the first letter, so "duel" shows as "Duel".
    /// </summary>
    public static string Duel => Read(Home, "duel", "duel");
    public static string YourFavourite => Read(Home, "your_favourite", "Your favourite");

    // The draw popup's words, in the order its items take them.
    public static string DrawTournament => Read(Popups, "tournament", "Tournament");
    public static string Draw => Read(Popups, "draw", "Draw");
    /// <summary>
    /// First half of a sentence that PlayOrLose ends; DrawReminder passes the two as adjacent popup
    /// items, so translate them together.
    /// </summary>
    public static string YouHave => Read(Popups, "you_have", "You have until");
    public static string PlayOrLose => Read(Popups, "play_or_lose", "to play, or you lose the match.");
    public static string PlayNow => Read(Popups, "play_now", "Play now");
    public static string PlayLater => Read(Popups, "play_later", "Play later");

    /// <summary>Every (scene, key) read here, for the translation coverage check.</summary>
    public static IReadOnlyList<(string Scene, string Key)> Lookups { get; } =
    [
        (Bracket, "title"), (Bracket, "to_be_determined"), (Bracket, "your_match"), (Bracket, "waiting_opponent"),
        (Bracket, "eliminated"), (Bracket, "tournament_over"), (Bracket, "sending_score"), (Bracket, "score_not_sent"),
        (Bracket, "score_refused"), (Bracket, "send_again"), (Bracket, "not_loaded"), (Home, "gain"), (Home, "win"),
        (Home, "duel"), (Home, "your_favourite"), (Popups, "tournament"), (Popups, "draw"), (Popups, "you_have"),
        (Popups, "play_or_lose"), (Popups, "play_now"), (Popups, "play_later"),
    ];

    private static string Read(string scene, string key, string english) => TextLookup.ReadOr(scene, key, english);
}
