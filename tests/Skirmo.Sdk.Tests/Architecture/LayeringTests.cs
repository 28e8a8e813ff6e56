using System.Text.RegularExpressions;

namespace Skirmo.Sdk.Tests.Architecture;

/// <summary>
/// The SDK's layers point down: Model, then Core, the widget kit, the translations, the telemetry, the features,
/// the view layer and, on top, the composition root. Read from the sources, so a file that reaches up fails here
/// with its name. Telemetry sits under the features: it reports on all of them and must not depend on any.
/// </summary>
public sealed partial class LayeringTests
{
    // Lower number: lower layer. Features share one rank: they may use one another, never the view layer.
    private static readonly Dictionary<string, int> Rank = new()
    {
        ["Model"] = 0,
        ["Core"] = 1,
        ["Ui.Theme"] = 2,
        ["I18n"] = 3,
        ["Telemetry"] = 4,
        ["Accounts"] = 5,
        ["Duels"] = 5,
        ["Tournaments"] = 5,
        ["Wallet"] = 5,
        ["Market"] = 5,
        ["ResponsiblePlay"] = 5,
        ["Ui.Popups"] = 6,
        ["Ui.Events"] = 6,
        ["Ui.Views"] = 6,
        ["Composition"] = 7,
    };

    [Fact]
    public void NoFileOfTheSdkNamesALayerAboveItsOwn()
    {
        var breaches = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SdkFolder(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            if (NamespaceLine().Match(text) is not { Success: true } own || LayerOf(own.Groups[1].Value) is not { } mine) continue;
            foreach (Match reference in Reference().Matches(text))
            {
                var name = reference.Groups[1].Success ? reference.Groups[1].Value
                    : reference.Groups[2].Success ? reference.Groups[2].Value
                    : "Skirmo.Sdk." + reference.Groups[3].Value;
                if (LayerOf(name) is not { } other || other == mine) continue;
                if (Rank[other] > Rank[mine]) breaches.Add($"{Path.GetRelativePath(SdkFolder(), file)} ({mine}) names {other}: {reference.Value.Trim()}");
            }
        }
        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    [Fact]
    public void NoManagerNavigatesOrOpensAPopup_ScreensDecideWhatThePlayerSees()
    {
        string[] screenCalls = ["SdkPorts.Navigation", "SdkPorts.Popups", "SdkPorts.Screens", "ShowPopup(", "GoToView("];
        var managers = Directory.EnumerateFiles(SdkFolder(), "*Manager.cs", SearchOption.AllDirectories)
            .Where(file => LayerOf(NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value) is { } layer && Rank[layer] < Rank["Ui.Popups"]);
        var breaches = managers.SelectMany(file => screenCalls.Where(File.ReadAllText(file).Contains).Select(call => $"{Path.GetFileName(file)}: {call}")).ToArray();
        Assert.True(breaches.Length == 0, string.Join("\n", breaches));
    }

    // "Skirmo.Sdk.Duels.Screens" belongs to "Duels", "Skirmo.Sdk.Ui.Views" to "Ui.Views".
    private static string? LayerOf(string name)
    {
        var parts = name.Split('.');
        if (parts.Length < 3 || parts[0] != "Skirmo" || parts[1] != "Sdk") return null;
        var layer = parts[2] == "Ui" && parts.Length > 3 ? "Ui." + parts[3] : parts[2];
        return Rank.ContainsKey(layer) ? layer : null;
    }

    private static string SdkFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var sdk = Path.Combine(folder.FullName, "src", "Skirmo.Sdk");
            if (Directory.Exists(sdk)) return sdk;
        }
        throw new DirectoryNotFoundException("The SDK's sources are not above the test's folder.");
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A using of an SDK namespace, a name qualified from the SDK's root, or one qualified from inside it ("Ui.Views.X").
    [GeneratedRegex(@"(?:^using (Skirmo\.Sdk[\w.]*);)|(?:\b(Skirmo\.Sdk\.(?:Ui\.)?\w+)\.\w)|(?:(?<![\w.])(Ui\.(?:Views|Popups|Events)|Composition)\.\w)", RegexOptions.Multiline)]
    private static partial Regex Reference();
}
