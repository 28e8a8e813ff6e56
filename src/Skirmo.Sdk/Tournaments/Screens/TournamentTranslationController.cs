using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>The tournament screen: the round names and play buttons it repeats, and its back button.</summary>
public sealed class TournamentTranslationController : ScreenTranslationController
{
    public IReadOnlyList<Label> Tour1 { get; set; } = [];
    public IReadOnlyList<Label> SemiFinal { get; set; } = [];
    public IReadOnlyList<Label> Final { get; set; } = [];
    public IReadOnlyList<Label> Champion { get; set; } = [];
    public IReadOnlyList<Label> Play { get; set; } = [];
    public Label? BackButton { get; set; }
    public IReadOnlyList<Label> ToBeDetermined { get; set; } = [];

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(TranslationScenes.Bracket, "tour1", Tour1),
        Text(TranslationScenes.Bracket, "semi_final", SemiFinal),
        Text(TranslationScenes.Bracket, "final", Final),
        Text(TranslationScenes.Bracket, "champion", Champion),
        Text(TranslationScenes.Bracket, "play", Play),
        Text(TranslationScenes.Home, CommonKeys.BackButton, BackButton),
        Text(TranslationScenes.Bracket, "to_be_determined", ToBeDetermined),
        // The words the bracket view writes as it draws: declared, so the translation files are checked for them.
        .. Tournaments.Screens.BracketTexts.Lookups.Select(lookup => Text(lookup.Scene, lookup.Key)),
    ];
}
