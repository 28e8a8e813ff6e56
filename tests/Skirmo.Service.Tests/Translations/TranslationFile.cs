/*
 * Loads a language's JSON file into scenes of keyed texts and picks the markup out of a text, so
 * that tests can compare languages. Load is the only way to get an instance and asserts the file's
 * shape as it reads, so a malformed file fails the calling test. The static helpers work on any
 * text and need no loaded file.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skirmo.Service.Tests.Translations;

/// <summary>One shipped translation file, read strictly: a repeated scene or key is an error, not a silent overwrite.</summary>
public sealed partial class TranslationFile
{
    public const string English = "English";

    /// <summary>
    /// The copy beside the test binaries, so the assets must be part of the build output.
    /// </summary>
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    private TranslationFile(string language, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> scenes)
    {
        Language = language;
        Scenes = scenes;
    }

    public string Language { get; }

    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Scenes { get; }

    /// <summary>
    /// Flattens the scenes lazily, one entry for each key; each enumeration walks the dictionaries
    /// again.
    /// </summary>
    public IEnumerable<(string Scene, string Key, string Text)> Texts =>
        Scenes.SelectMany(scene => scene.Value.Select(entry => (scene.Key, entry.Key, entry.Value)));

    public static string PathOf(string language) => Path.Combine(Folder, language + ".json");

    public static TranslationFile Load(string language)
    {
        // The parsed document lists repeated property names one by one, which lets TryAdd below
        // catch them; deserializing into a dictionary would keep just the last. The strings are
        // copied out before the document is disposed.
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf(language)));
        var root = document.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        // Ordinal comparison keeps names that differ only in case apart.
        var scenes = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var scene in root.EnumerateObject())
        {
            Assert.True(scene.Value.ValueKind == JsonValueKind.Object, $"{language}: scene \"{scene.Name}\" is not an object");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in scene.Value.EnumerateObject())
            {
                Assert.True(entry.Value.ValueKind == JsonValueKind.String, $"{language}: {scene.Name}.{entry.Name} is not a text");
                Assert.True(texts.TryAdd(entry.Name, entry.Value.GetString()!), $"{language}: {scene.Name}.{entry.Name} appears twice");
            }
            Assert.True(scenes.TryAdd(scene.Name, texts), $"{language}: scene \"{scene.Name}\" appears twice");
        }
        return new TranslationFile(language, scenes);
    }

    /// <summary>The rich-text tags and format placeholders of a text, sorted, so two languages can be compared whatever their word order.</summary>
    public static IReadOnlyList<string> Markup(string text) =>
        [.. MarkupPattern().Matches(text).Select(match => match.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Returns the tags in text order, unlike Markup, because the balance check depends on which
    /// one opens first.
    /// </summary>
    public static IEnumerable<string> Tags(string text) => TagPattern().Matches(text).Select(match => match.Value);

    /// <summary>The text with its placeholders taken out: any brace left would break string formatting.</summary>
    public static string WithoutPlaceholders(string text) => PlaceholderPattern().Replace(text, string.Empty);

    /// <summary>
    /// Matches a tag or a numbered placeholder. "{0} &lt;b&gt;x&lt;/b&gt;" gives "&lt;/b&gt;",
    /// "&lt;b&gt;" and "{0}" once sorted.
    /// </summary>
    [GeneratedRegex(@"<[^<>]*>|\{\d+\}")]
    private static partial Regex MarkupPattern();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex TagPattern();

    /// <summary>
    /// Digits only: "{0}" is a placeholder, while "{name}" is not and so stays in the text as stray
    /// braces.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
