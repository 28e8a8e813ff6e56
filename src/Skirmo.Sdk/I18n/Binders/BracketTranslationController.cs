/*
 * Pairs the bracket view's round names and play button with their keys, all in the bracket
 * section; the labels have to be assigned before Bindings runs, because it reads them into the
 * list it returns.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The round names and the play button of the bracket view.</summary>
public sealed class BracketTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Bracket;

    public Label? Tour1 { get; set; }
    public Label? SemiFinal { get; set; }
    public Label? Final { get; set; }
    public Label? Champion { get; set; }
    public Label? Play { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "tour1", Tour1),
        Text(Scene, "semi_final", SemiFinal),
        Text(Scene, "final", Final),
        Text(Scene, "champion", Champion),
        Text(Scene, "play", Play),
    ];
}
