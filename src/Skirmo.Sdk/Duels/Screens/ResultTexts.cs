/*
 * Pairs each phrase of the result view with a scene, a key and an English fallback, and looks it
 * up through TextLookup whenever the property is read. Nothing is kept here, so a label holds its
 * old word until ResultPresenter assigns it again. Render does that for the buttons and the lines
 * of the current state.
 */
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The result view's words, read from the translation file each time the view shows (so a change of language
/// shows), each falling back to its English.
/// </summary>
public static class ResultTexts
{
    public const string LoseScene = "ResultLose";
    public const string WinScene = "ResultWin";
    public const string DrawScene = "ResultEquality";
    public const string WaitingScene = "ResultWaiting";

    /// <summary>
    /// The buttons, date and id use the lose scene's entries whatever the outcome: a won duel takes
    /// its title from WinScene but its date caption from here.
    /// </summary>
    public static string PlayAgain => Read(LoseScene, "play_again", "Play again");
    public static string Continue => Read(LoseScene, "continue", "Continue");
    public static string Date => Read(LoseScene, "date", "Date");
    public static string Id => Read(LoseScene, "ID", "ID");
    public static string Score => Read(LoseScene, "score", "Score");
    public static string YouLost => Read(LoseScene, "you_lose", "You lose");
    public static string Defeat => Read(LoseScene, "defeat", "Defeat");
    public static string YourOpponentWon => Read(LoseScene, "your_opponent_won", "Your opponent won");
    public static string DoNotGiveUp => Read(LoseScene, "dont_give_up", "Don't give up!");
    public static string YouWin => Read(WinScene, "you_win", "You win!");
    public static string Victory => Read(WinScene, "victory", "Victory");
    public static string Congrats => Read(WinScene, "congratulation", "Congratulations!");
    /// <summary>
    /// A draw's subtitle, not a button caption; the button that sends a score again uses Retry.
    /// </summary>
    public static string TryAgain => Read(DrawScene, "try_again", "Try again");
    public static string Draw => Read(DrawScene, "equality", "Draw");
    public static string YouWillWin => Read(DrawScene, "you_will_win", "You'll win next time");
    public static string NeverGiveUp => Read(DrawScene, "never_give_up", "Never give up!");
    /// <summary>
    /// Read as one sentence with Player2: title "Waiting for", subtitle "player 2". ContinueNow and
    /// AndGetResultLater pair up likewise in the description.
    /// </summary>
    public static string WaitingFor => Read(WaitingScene, "waiting_for", "Waiting for");
    public static string Player2 => Read(WaitingScene, "player_2", "player 2");
    public static string ContinueNow => Read(WaitingScene, "continue_now", "Continue now");
    public static string AndGetResultLater => Read(WaitingScene, "and_get_results_later", "and get the results later");
    /// <summary>
    /// ResultPresenter adds the colour, the " : " and the amount, so these two entries hold the
    /// bare word.
    /// </summary>
    public static string Gain => Read(TranslationScenes.Home, "gain", "Prize");
    public static string EntryFee => Read(TranslationScenes.Home, "entry_fee", "Entry fee");

    public const string SendingScene = "ResultSending";

    // The score on its way, and a score the service would not take.
    public static string Submitting => Read(SendingScene, "sending", "Sending your score");
    public static string SubmittingDetail => Read(SendingScene, "sending_detail", "Your result appears as soon as the service has it.");
    /// <summary>
    /// Replaces Submitting as the title once the submission can be retried.
    /// </summary>
    public static string SubmitFailed => Read(SendingScene, "not_sent", "Your score could not be sent yet");
    public static string SubmitFailedDetail => Read(SendingScene, "not_sent_detail", "It is kept on this device. Check your connection, then send it again.");
    public static string Retry => Read(SendingScene, "send_again", "Send again");
    /// <summary>
    /// Title only: the description under it is the submission's own message, and no retry is
    /// offered.
    /// </summary>
    public static string Refused => Read(SendingScene, "refused", "Your score was not accepted");

    /// <summary>
    /// All three arguments are strings, so a swapped key and fallback would still compile.
    /// </summary>
    private static string Read(string scene, string key, string english) => TextLookup.ReadOr(scene, key, english);
}
