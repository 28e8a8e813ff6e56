/*
 * Holds the list in TranslationKeys against the binder classes that reflection finds in the SDK
 * assembly, so a binder or label added without its key fails a test. GiveLabels fills a binder's
 * label properties with preset labels, then the binder runs over a table of declared keys and each
 * label is checked for the "|" mark of those texts.
 */
using System.Reflection;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.I18n.Binders;

[Collection(SdkCoreCollection.Name)]
public sealed class TranslationKeysTests
{
    /// <summary>
    /// New binders are picked up without editing a list. IsSubclassOf leaves out the base class
    /// itself, and abstract classes are dropped because they cannot be created.
    /// </summary>
    private static readonly Type[] BinderTypes =
        [.. typeof(ScreenTranslationController).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ScreenTranslationController)) && !t.IsAbstract)];

    [Fact]
    public void All_HasNoDuplicates_AndHoldsTheLoaderKeys()
    {
        Assert.Equal(TranslationKeys.All.Count, TranslationKeys.All.Distinct().Count());
        Assert.Contains(("Loader", "setting_language"), TranslationKeys.All);
        Assert.Contains(("Loader", "account_creating"), TranslationKeys.All);
    }

    [Fact]
    public void All_CoversEveryBinder()
    {
        // Both sides are sorted because neither promises an order. Comparing sequences also
        // catches a binder listed twice.
        Assert.Equal(BinderTypes.OrderBy(t => t.Name), TranslationKeys.Binders().Select(b => b.GetType()).OrderBy(t => t.Name));
        foreach (var binder in TranslationKeys.Binders())
            Assert.All(binder.DeclaredKeys, key => Assert.Contains(key, TranslationKeys.All));
    }

    /// <summary>
    /// Every label a binder offers is written from a declared key: a label property left out of the bindings would
    /// keep its configured text here.
    /// </summary>
    [Fact]
    public void EveryBinderLabel_IsWrittenFromADeclaredKey()
    {
        using var stage = new BinderStage(BinderStage.EveryDeclaredKey());
        foreach (var type in BinderTypes)
        {
            // Needs a public constructor without parameters on each binder.
            var binder = (ScreenTranslationController)Activator.CreateInstance(type)!;
            var labels = GiveLabels(binder);
            var screen = stage.Screen();
            screen.AddBehaviour(binder);
            screen.SetActive(true);
            // Some binders write on Init and not on activation. The lookup finds only a public
            // Init, and the call passes no arguments.
            type.GetMethod("Init")?.Invoke(binder, null);

            // Tells a written label from an untouched one only while BinderStage.Configured holds
            // no "|". A binder without labels passes.
            Assert.All(labels, label => Assert.Contains("|", label.Text, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Property types are compared exactly, so a new kind of label container needs its own branch
    /// here to be covered.
    /// </summary>
    private static List<Label> GiveLabels(object target)
    {
        var labels = new List<Label>();
        foreach (var property in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
        {
            if (property.PropertyType == typeof(Label))
            {
                var label = new Label(property.Name, BinderStage.Configured);
                property.SetValue(target, label);
                labels.Add(label);
            }
            else if (property.PropertyType == typeof(IReadOnlyList<Label>))
            {
                // Two labels per group, so a binding that wrote only the first would be caught.
                Label[] group = [new(property.Name, BinderStage.Configured), new(property.Name, BinderStage.Configured)];
                property.SetValue(target, group);
                labels.AddRange(group);
            }
            else if (property.PropertyType == typeof(LobbyLabels))
            {
                var lobby = new LobbyLabels();
                labels.AddRange(GiveLabels(lobby));
                property.SetValue(target, lobby);
            }
        }
        return labels;
    }
}
