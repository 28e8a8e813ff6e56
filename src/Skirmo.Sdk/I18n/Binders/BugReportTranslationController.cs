namespace Skirmo.Sdk.I18n.Binders;

/// <summary>Selects the bug report's section for the texts its screen composes; it writes no label itself.</summary>
public sealed class BugReportTranslationController : ScreenTranslationController
{
    protected override IEnumerable<TextBinding> Bindings() => [];

    protected override void OnTextsWritten() => TranslationManager.scene = TranslationScenes.BugReport;
}
