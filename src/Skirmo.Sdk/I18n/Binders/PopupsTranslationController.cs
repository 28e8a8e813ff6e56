using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The fixed texts of the duel and payment-method popups; the view manager runs <see cref="Init"/> when it starts.</summary>
public sealed class PopupsTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Home;

    public Label? Challenge { get; set; }
    public Label? Selection { get; set; }
    public Label? WinAndGet { get; set; }
    public Label? EntryFee { get; set; }
    public Label? Bubbles { get; set; }

    /// <summary>The duel popup's confirm button.</summary>
    public Label? Go { get; set; }

    public Label? Select { get; set; }
    public Label? PaymentMethod { get; set; }

    /// <summary>The payment-method popup's confirm button.</summary>
    public Label? Confirm { get; set; }

    protected override bool WritesOnFirstActivation => false;

    public void Init() => WriteTexts();

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "challenge", Challenge),
        Text(Scene, "selection", Selection),
        Text(Scene, "win_and_get", WinAndGet),
        Text(Scene, "entry_fee", EntryFee),
        Text(Scene, "bubbles", Bubbles),
        Text(Scene, "go", Go),
        Text(Scene, "select", Select),
        Text(Scene, "payment_method", PaymentMethod),
        Text(Scene, "confirm", Confirm),
    ];
}
