using System.Text.Json;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.I18n.Binders;

/// <summary>A headless engine with a translation manager (English) and, when given, a loaded table.</summary>
internal sealed class BinderStage : IDisposable
{
    public const string Configured = "configured";

    public BinderStage(Dictionary<string, Dictionary<string, string>>? table = null)
    {
        Host = TestEngine.Start(("Screens", _ => { }));
        Root = Host.Runtime.Scenes.ActiveScene!.Root;
        Manager = Root.AddChild(new Node("Translations")).AddBehaviour(new TranslationManager("English"));
        if (table is not null) Manager.ParseFile(JsonSerializer.Serialize(table));
    }

    public HeadlessHost Host { get; }
    public Node Root { get; }
    public TranslationManager Manager { get; }

    /// <summary>A table in which every key the SDK declares reads "scene|key".</summary>
    public static Dictionary<string, Dictionary<string, string>> EveryDeclaredKey() =>
        TranslationKeys.All.GroupBy(entry => entry.Scene)
            .ToDictionary(group => group.Key, group => group.ToDictionary(entry => entry.Key, entry => $"{entry.Scene}|{entry.Key}"));

    /// <summary>A screen node under the scene, hidden until the test shows it.</summary>
    public Node Screen()
    {
        var screen = new Node("Screen");
        screen.SetActive(false);
        return Root.AddChild(screen);
    }

    public void Dispose()
    {
        Manager.Node.Destroy();
        Host.Step();
        TranslationManager.ResetStatics();
        HomeTranslationController.ResetStatics();
        IntroTranslationController.ResetStatics();
    }
}
