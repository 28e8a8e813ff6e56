using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.I18n;

/// <summary>
/// The English texts built into the SDK (the same file the service serves). A first launch without a connection has
/// no cached translation file, and a popup that says nothing helps nobody: screens fall back to these texts.
/// </summary>
internal static class BuiltInEnglish
{
    private const string ResourceName = "Skirmo.Sdk.I18n.English.json";

    private static readonly Lazy<IReadOnlyDictionary<string, Dictionary<string, string>>> Table = new(Load);

    // Texts the SDK needs before the served file carries them; the file's own text wins once it does.
    private static readonly Dictionary<(string Scene, string Key), string> NewerThanFile = new()
    {
        [(TranslationScenes.Popups, "code")] = "Code",
        [(TranslationScenes.Popups, "invalid_code_desc")] = "This code is wrong or has expired. Ask for a new one and try again.",
    };

    public static string? Get(string scene, string key) =>
        Table.Value.TryGetValue(scene, out var section) && section.TryGetValue(key, out var text) && text.Length > 0
            ? text
            : NewerThanFile.GetValueOrDefault((scene, key));

    private static IReadOnlyDictionary<string, Dictionary<string, string>> Load()
    {
        using var stream = typeof(BuiltInEnglish).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return new Dictionary<string, Dictionary<string, string>>();
        using var reader = new StreamReader(stream);
        return TranslationFileReader.TryParse(reader.ReadToEnd(), out var table, out _) && table is not null
            ? table
            : new Dictionary<string, Dictionary<string, string>>();
    }
}
