using System.Text.Json;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.I18n;

/// <summary>The shipped translation files and the code agree: every text the SDK looks up exists in every language.</summary>
public sealed class TranslationFilesCoverageTests
{
    public static TheoryData<string> Languages => new() { "English", "French", "German", "Spanish", "Arabic" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyTheCodeLooksUp_HasATextInTheFile(string language)
    {
        // The service's asset folder travels with the service into this test's output.
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "lang", language + ".json");
        using var file = JsonDocument.Parse(File.ReadAllText(path));

        var missing = TranslationKeys.All
            .Where(entry => !file.RootElement.TryGetProperty(entry.Scene, out var scene)
                || !scene.TryGetProperty(entry.Key, out var text)
                || string.IsNullOrWhiteSpace(text.GetString()))
            .Select(entry => $"{entry.Scene}/{entry.Key}")
            .ToList();

        Assert.True(missing.Count == 0, $"{language}.json lacks: {string.Join(", ", missing)}");
    }
}
