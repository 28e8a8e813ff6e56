namespace Skirmo.Sdk.I18n.Binders;

/// <summary>Selects the loader's section; the loader's texts are filled by its manager.</summary>
public sealed class LoaderTranslationController : ScreenTranslationController
{
    protected override IEnumerable<TextBinding> Bindings() => [];

    protected override void OnTextsWritten() => TranslationManager.scene = TranslationScenes.Loader;
}
