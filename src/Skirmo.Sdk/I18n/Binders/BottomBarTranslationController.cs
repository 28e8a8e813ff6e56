using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The tab names of the bottom bar; a layout without a leaderboard tab leaves <see cref="Leaderboard"/> unset.</summary>
public sealed class BottomBarTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.BottomBar;

    public Label? Home { get; set; }
    public Label? HaveFun { get; set; }

    /// <summary>The cash tab.</summary>
    public Label? Crowns { get; set; }

    public Label? Settings { get; set; }
    public Label? Leaderboard { get; set; }
    public Label? Market { get; set; }
    public Label? Achievements { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "home", Home),
        Text(Scene, "have_fun", HaveFun),
        Text(Scene, "crowns", Crowns),
        Text(Scene, "settings", Settings),
        Text(Scene, "leaderboard", Leaderboard),
        Text(Scene, "market", Market),
        Text(Scene, "achievements", Achievements),
    ];
}
