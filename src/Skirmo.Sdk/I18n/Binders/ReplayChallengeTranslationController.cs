/*
 * Declares the texts of the replay screen, which the base class writes once at first activation
 * into the labels set by then. The labels get captions only: no game number, date or opponent name
 * passes through here.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The screen offering to replay a duel that was not finished.</summary>
public sealed class ReplayChallengeTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.ReplayChallenge;

    public Label? Sorry { get; set; }
    public Label? ChallengeNotFinished { get; set; }
    public Label? ReplayNow { get; set; }
    public Label? GameId { get; set; }
    public Label? Date { get; set; }
    public Label? YourOpponent { get; set; }
    public Label? IsWaiting { get; set; }
    public Label? PlayNow { get; set; }

    /// <summary>The prize label.</summary>
    public Label? Gain { get; set; }

    /// <summary>
    /// The prize caption comes from the Home section, not this screen's own; being last, it leaves
    /// Home selected in the translation manager.
    /// </summary>
    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "sorry", Sorry),
        Text(Scene, "challenge_not_finished", ChallengeNotFinished),
        Text(Scene, "replay_now", ReplayNow),
        Text(Scene, "game_id", GameId),
        Text(Scene, "date", Date),
        Text(Scene, "your_opponent", YourOpponent),
        Text(Scene, "is_waiting", IsWaiting),
        Text(Scene, "play_now", PlayNow),
        Text(TranslationScenes.Home, "gain", Gain),
    ];
}
