using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The profile: its statistics, the favourite duel, the verification states and the history link.</summary>
public sealed class ProfileTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Profile;

    public Label? GamesWon { get; set; }
    public Label? InARow { get; set; }
    public Label? Favourite { get; set; }
    public Label? Verified { get; set; }
    public Label? Pending { get; set; }
    public Label? Unverified { get; set; }
    public Label? History { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "games_won", GamesWon),
        Text(Scene, "in_a_row", InARow),
        Text(Scene, "favourite", Favourite),
        Text(Scene, "verified", Verified),
        Text(Scene, "pending", Pending),
        Text(Scene, "unverified", Unverified),
        Text(Scene, "history", History),
    ];
}
