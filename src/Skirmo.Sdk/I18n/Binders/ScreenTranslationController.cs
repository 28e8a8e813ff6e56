using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// Writes a screen's translated texts once, when the screen first becomes active; a screen hidden and shown
/// again keeps the texts of its first showing. A concrete binder only declares its bindings: the labels come
/// from the screen that builds it (set them before the binder is attached), a label it was not given is skipped.
/// </summary>
public abstract class ScreenTranslationController : Behaviour
{
    /// <summary>True once the texts were written.</summary>
    public bool TextsWritten { get; private set; }

    /// <summary>Every (scene, key) this binder looks up, in writing order.</summary>
    public IEnumerable<(string Scene, string Key)> DeclaredKeys =>
        Bindings().SelectMany(binding => binding.Keys.Select(key => (binding.Scene, key)));

    /// <summary>False for binders that their screen runs by hand (an <c>Init</c>) instead of on activation.</summary>
    protected virtual bool WritesOnFirstActivation => true;

    /// <summary>The texts in the order they are written.</summary>
    protected abstract IEnumerable<TextBinding> Bindings();

    /// <summary>Runs after the bindings: composed texts and whatever else needs the written ones.</summary>
    protected virtual void OnTextsWritten() { }

    protected override void OnEnable()
    {
        if (WritesOnFirstActivation && !TextsWritten) WriteTexts();
    }

    protected void WriteTexts()
    {
        TextsWritten = true;
        foreach (var binding in Bindings()) binding.Apply();
        OnTextsWritten();
    }

    /// <summary>The translation into every given label.</summary>
    protected static TextBinding Text(string scene, string key, params IReadOnlyList<Label?> labels) =>
        new(scene, [key], texts =>
        {
            foreach (var label in labels)
                if (label is not null) label.Text = texts[0];
        });

    /// <summary>The translation handed to <paramref name="write"/> (a text field or a class-level text).</summary>
    protected static TextBinding Field(string scene, string key, Action<string> write) =>
        new(scene, [key], texts => write(texts[0]));

    /// <summary>A label made of several translated parts, written only when every part has text.</summary>
    protected static TextBinding Composed(string scene, IReadOnlyList<string> keys, Func<IReadOnlyList<string>, string> compose, Label? label) =>
        new(scene, keys, texts =>
        {
            if (label is not null) label.Text = compose(texts);
        });
}
