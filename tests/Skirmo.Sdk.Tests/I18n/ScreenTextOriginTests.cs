using System.Text.Json;
using System.Text.RegularExpressions;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Composition;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Sdk.Tests.I18n;

/// <summary>
/// Every text a screen shows comes from the translation files, the player's own data or numbers: with a table in
/// which every text reads as its own key ("Home|win"), any word left on screen that is not inside a key was
/// written in code, and would stay English in every language.
/// </summary>
[Collection(SdkCoreCollection.Name)]
public sealed partial class ScreenTextOriginTests : IDisposable
{
    // Names and marks that are the same in every language.
    private static readonly HashSet<string> Universal = new(StringComparer.Ordinal)
    {
        "VS", "ID", "MM", "YY", "YYYY", "XXXX", "SobFlous", "Skirmo", "Visa", "Mastercard", "UTC",
    };

    private readonly ViewsStage stage;

    public ScreenTextOriginTests()
    {
        stage = new ViewsStage(s =>
        {
            s.StoredPlayer(ViewsStage.UserJson());
            s.StoreSession();
            // The responsible-play page with all it can show: a limit, a raise waiting with its time, a break.
            s.Sdk.Http.RespondJson(HttpMethod.Get, ResponsiblePlay.ResponsiblePlayPageTests.LimitsUrl, ResponsiblePlay.ResponsiblePlayPageTests.Record(
                daily: "1000", exclusion: "7d", until: "2027-01-02T10:00:00.000Z", bubbles: "true",
                pending: """{"limit": "deposit_daily", "value": "2000", "applies_at": "2026-12-27T10:00:00.000Z"}"""));
            // Before any screen shows: every binder writes its keys.
            TranslationManager._instance!.ParseFile(JsonSerializer.Serialize(KeyTable()));
        });
    }

    public void Dispose() => stage.Dispose();

    /// <summary>Every key of the English file and every key the SDK declares, each reading "scene|key".</summary>
    private static Dictionary<string, Dictionary<string, string>> KeyTable()
    {
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        void Add(string scene, string key)
        {
            if (!table.TryGetValue(scene, out var texts)) table[scene] = texts = new(StringComparer.Ordinal);
            texts[key] = scene + "|" + key;
        }
        using var english = JsonDocument.Parse(File.ReadAllText(EnglishFile()));
        foreach (var scene in english.RootElement.EnumerateObject())
            foreach (var key in scene.Value.EnumerateObject()) Add(scene.Name, key.Name);
        foreach (var (scene, key) in TranslationKeys.All) Add(scene, key);
        return table;
    }

    private static string EnglishFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var file = Path.Combine(folder.FullName, "assets", "lang", "English.json");
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("assets/lang/English.json is not above the test's folder.");
    }

    // What remains of a label's text once the keys, tags, icons, numbers and the player's own data are taken out.
    private static IEnumerable<string> LiteralWords(string text)
    {
        var rest = Email().Replace(Key().Replace(Tag().Replace(text, " "), " "), " ");
        // The player's own data, also as the security page masks his address and the phone shows his country's code.
        foreach (var data in new[] { "ANN", "ann@example.org", Sdk.Accounts.Screens.SecurityInfoController.MaskedEmail("ann@example.org"), "DE (", SdkStage.GameName })
            rest = rest.Replace(data, " ", StringComparison.Ordinal);
        return Word().Matches(rest).Select(match => match.Value).Where(word => !Universal.Contains(word));
    }

    private void Visit(List<string> found, string where)
    {
        stage.Sdk.Host.Step(3);
        var views = stage.Views.Node;
        foreach (var label in Labels(views).Where(label => label.ActiveInHierarchy && label.Text.Length > 0))
        {
            var words = LiteralWords(label.Text).ToList();
            if (words.Count > 0) found.Add($"{where}: {label.Name} \"{label.Text}\"");
        }
    }

    private static IEnumerable<Label> Labels(Node node)
    {
        if (node is Label label) yield return label;
        foreach (var child in node.Children)
            foreach (var inner in Labels(child)) yield return inner;
    }

    [Fact]
    public void EveryWordOnEveryScreen_ComesFromTheTranslationFiles()
    {
        var found = new List<string>();
        foreach (var view in Enum.GetValues<SdkView>())
        {
            stage.Views.GoToView(view);
            Visit(found, view.ToString());
            if (view != SdkView.Menu) continue;
            foreach (var page in Enum.GetValues<MenuView>())
            {
                stage.Views.ShowScene(page);
                Visit(found, $"Menu/{page}");
            }
            foreach (var sub in Enum.GetValues<SettingsSubView>())
            {
                stage.Views.ShowScene(MenuView.Settings);
                stage.Views.Menu.SettingsPresenter.Show(sub);
                Visit(found, $"Settings/{sub}");
            }
        }

        Assert.True(found.Count == 0, "Texts written in code, not read from the translation files:\n" + string.Join("\n", found.Distinct()));
    }

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"[A-Za-z][A-Za-z_]*\|[A-Za-z0-9_]+")]
    private static partial Regex Key();

    // Addresses are data: the maker's contact list, a player's e-mail.
    [GeneratedRegex(@"[\w.+-]+@[\w.-]+")]
    private static partial Regex Email();

    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();
}
