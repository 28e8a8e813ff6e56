using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Skirmo.Sdk.I18n;

/// <summary>
/// Reads a translation file: one JSON object of scene -> key -> text. Anything else (an HTML page from a captive
/// portal, a truncated body, an error envelope, a file without a single scene) is refused as a whole, so a bad
/// answer never replaces a good table.
/// </summary>
public static class TranslationFileReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The table of <paramref name="text"/>, scenes in document order; false with the reason when it is not a translation file.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Dictionary<string, Dictionary<string, string>>? table, out string problem)
    {
        table = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the text is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            return TryRead(document.RootElement, out table, out problem);
        }
        catch (JsonException e)
        {
            problem = $"not JSON ({e.Message})";
            return false;
        }
    }

    private static bool TryRead(JsonElement root, [NotNullWhen(true)] out Dictionary<string, Dictionary<string, string>>? table, out string problem)
    {
        table = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the document is a JSON {root.ValueKind}, not an object of scenes";
            return false;
        }
        var scenes = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var scene in root.EnumerateObject())
        {
            if (scene.Value.ValueKind != JsonValueKind.Object)
            {
                problem = $"scene \"{scene.Name}\" is a JSON {scene.Value.ValueKind}, not an object of texts";
                return false;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in scene.Value.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"\"{scene.Name}\".\"{entry.Name}\" is a JSON {entry.Value.ValueKind}, not a text";
                    return false;
                }
                texts[entry.Name] = entry.Value.GetString()!;
            }
            scenes[scene.Name] = texts;
        }
        if (scenes.Count == 0)
        {
            problem = "the document holds no scene";
            return false;
        }
        table = scenes;
        problem = "";
        return true;
    }
}
