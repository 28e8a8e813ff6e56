namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// One text a binder writes: the section and keys it reads and where the result goes. The target changes only
/// when every key has text; an empty or missing translation leaves what the screen was built with, so a file
/// with a gap never blanks a label.
/// </summary>
public sealed class TextBinding
{
    private readonly Action<IReadOnlyList<string>> write;

    internal TextBinding(string scene, IReadOnlyList<string> keys, Action<IReadOnlyList<string>> write)
    {
        Scene = scene;
        Keys = keys;
        this.write = write;
    }

    public string Scene { get; }

    /// <summary>One key for a plain text; several for a text composed of translated parts.</summary>
    public IReadOnlyList<string> Keys { get; }

    internal void Apply()
    {
        var texts = new string[Keys.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            if (TextLookup.Read(Scene, Keys[i]) is not { Length: > 0 } text) return;
            texts[i] = text;
        }
        write(texts);
    }
}
