using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// The matchmaking view. "Looking for your opponent" is one label in two colours, composed from two texts that
/// keep their configured English when a translation is empty.
/// </summary>
public sealed class MatchMakingTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Matchmaking;
    private const string OpponentColourOpen = " <color=#535CB3FF> ";
    private const string ColourClose = " </color>";

    public Label? YouCanWin { get; set; }
    public Label? PlayNow { get; set; }
    public Label? LookingForYourOpponent { get; set; }

    /// <summary>The first, plain part of the composed label.</summary>
    public string LookingFor { get; set; } = "Looking for";

    /// <summary>The coloured part of the composed label.</summary>
    public string YourOpponent { get; set; } = "your opponent";

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "you_can_win", YouCanWin),
        Field(Scene, "looking_for", text => LookingFor = text),
        Field(Scene, "your_opponent", text => YourOpponent = text),
        Text(Scene, "play_now", PlayNow),
    ];

    protected override void OnTextsWritten()
    {
        if (LookingForYourOpponent is not null)
            LookingForYourOpponent.Text = LookingFor + OpponentColourOpen + YourOpponent + ColourClose;
    }
}
