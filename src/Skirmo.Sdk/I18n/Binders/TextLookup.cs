namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The one way binders and popup texts read the table: the section is selected right before each lookup.</summary>
internal static class TextLookup
{
    /// <summary>The text of <paramref name="key"/> in <paramref name="scene"/>, or none (no manager, no table or no key).</summary>
    public static string? Read(string scene, string key)
    {
        TranslationManager.scene = scene;
        return TranslationManager._instance?.Get(key);
    }

    /// <summary>The translation when it has text, otherwise <paramref name="fallback"/>.</summary>
    public static string ReadOr(string scene, string key, string fallback) =>
        Read(scene, key) is { Length: > 0 } text ? text : fallback;
}
