/*
 * Fills the four leaderboard labels from the Leaderboard section when the screen first becomes
 * active, through the base class's single write; a label left null, or whose translation is empty,
 * is passed over.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The leaderboard title and its three period tabs.</summary>
public sealed class LeaderboardTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Leaderboard;

    public Label? Title { get; set; }
    public Label? Daily { get; set; }
    public Label? Weekly { get; set; }
    public Label? Monthly { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "leaderboard", Title),
        Text(Scene, "daily", Daily),
        Text(Scene, "weekly", Weekly),
        Text(Scene, "monthly", Monthly),
    ];
}
