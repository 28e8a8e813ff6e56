/*
 * Covers the loader overlay: its texts, its drawing, its hold on taps, its link to scene loads and
 * its translated captions. Each test has its own SdkStage and steps the host where input, drawing
 * or a scene load needs a frame. The captions are static members of LoaderManager, so a test that
 * changes them depends on the next stage to restore the defaults, which the last test pins.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Core;

[Collection(SdkCoreCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    private readonly SdkStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void ShowLoader_SetsTitleAndClose_HideLoaderHidesIt()
    {
        var loader = stage.Loader;
        Assert.False(loader.IsShowing);

        loader.ShowLoader("Saving...", "Cancel");
        Assert.True(loader.IsShowing);
        // The loader's content has to stay the first child of its node, so a child added in front
        // of it breaks this.
        Assert.Same(loader.Node.Children[0], loader.mContent);
        Assert.Equal(("Saving...", "Cancel"), (loader.View!.title.Text, loader.View.close.Text));

        // A null title becomes empty text, while leaving out the close text keeps "Cancel" from
        // the call before.
        loader.ShowLoader(null);
        Assert.Equal(("", "Cancel"), (loader.Title, loader.View.close.Text));

        loader.HideLoader();
        Assert.False(loader.IsShowing);
    }

    [Fact]
    public void ShownLoader_DrawsItsCardAndSpinner_AndBlocksTapsOnTheSceneBeneath()
    {
        var clicks = 0;
        var button = stage.Runtime.Scenes.ActiveScene!.Root.AddChild(new Button("Beneath") { SizeDelta = new Vector2(400, 200) });
        button.OnClick.AddListener(() => clicks++);
        stage.Host.Step();
        // The first tap, with no loader showing, proves that the button can be hit. The count
        // staying at 1 after the second tap is then due to the loader.
        stage.Host.Tap(button);
        Assert.Equal(1, clicks);

        stage.Loader.ShowLoader("Loading...");
        stage.Host.Step();
        stage.Host.Tap(button);

        Assert.Equal(1, clicks);
        var commands = stage.Runtime.DrawList.Commands;
        Assert.Contains(commands, c => c is { Kind: DrawKind.Rect, Radius: > 0 });
        Assert.Contains(commands, c => c.Kind == DrawKind.Line);
        Assert.Contains(commands, c => c is { Kind: DrawKind.Text, Text: "Loading..." });
    }

    [Fact]
    public void LoadingTheSdkScene_HidesTheGeneralLoaderOnly_OtherScenesLeaveIt()
    {
        stage.Loader.ShowLoader("x");
        // The added scene becomes active too, so a loader that stays visible shows that the name
        // of the scene matters and not just a change of active scene.
        stage.Runtime.Scenes.LoadScene(SdkStage.OtherScene, LoadSceneMode.Additive);
        stage.Host.Step();
        Assert.True(stage.Loader.IsShowing);
        Assert.Equal(SdkStage.OtherScene, stage.Runtime.Scenes.ActiveScene?.Name);

        // The second loader is shown before the SDK scene loads, so one load meets both of them
        // visible and has to hide only the general one.
        LoaderManager.Get.SobFlousLoaderController.ShowLoader("Paying...");
        stage.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName);
        stage.Host.Step();

        Assert.False(stage.Loader.IsShowing);
        Assert.True(LoaderManager.Get.SobFlousLoaderController.IsShowing);
        Assert.Equal(SkirmoSdk.SceneName, stage.Runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void FillTexts_TakesTranslations_AndAnEmptyOneKeepsTheText()
    {
        var english = LoaderManager.SAVING;
        // The delegate translates a single key and returns an empty string for the others.
        // FillTexts must take the first and keep the current text for the rest, or untranslated
        // captions would go blank.
        LoaderManager.FillTexts((key, current) => key == LoaderManager.DOWNLOADING_KEY ? "Téléchargement..." : "");

        Assert.Equal("Téléchargement...", LoaderManager.DONWLOADING);
        Assert.Equal(english, LoaderManager.SAVING);
    }

    [Fact]
    public void FreshBundle_ResetsTheTexts()
    {
        LoaderManager.DONWLOADING = "changed";
        // Building a stage is what restores the default text; the stage of this class is still
        // alive at this point.
        using var fresh = new SdkStage();
        Assert.Equal("Downloading...", LoaderManager.DONWLOADING);
    }
}
