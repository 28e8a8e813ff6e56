/*
 * Pairs the match history's labels with their translation keys, drawing on two sections: the back
 * button, title and "see more" reuse home texts, while the win count and streak captions have
 * their own in the history section.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The match history screen.</summary>
public sealed class HistoricTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.History;

    public Label? BackButton { get; set; }
    public Label? Title { get; set; }
    public Label? SeeMore { get; set; }
    public Label? GamesWon { get; set; }
    public Label? InARow { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(TranslationScenes.Home, CommonKeys.BackButton, BackButton),
        Text(TranslationScenes.Home, "history", Title),
        Text(TranslationScenes.Home, "see_more", SeeMore),
        Text(Scene, "games_won", GamesWon),
        Text(Scene, "in_a_row", InARow),
    ];
}
