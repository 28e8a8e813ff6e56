using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The title of the gifts list; its layout runs <see cref="Init"/> when it opens the list.</summary>
public sealed class MyGiftsTranslationController : ScreenTranslationController
{
    public Label? Title { get; set; }

    protected override bool WritesOnFirstActivation => false;

    public void Init() => WriteTexts();

    protected override IEnumerable<TextBinding> Bindings() => [Text(TranslationScenes.Home, "my_gifts", Title)];
}
