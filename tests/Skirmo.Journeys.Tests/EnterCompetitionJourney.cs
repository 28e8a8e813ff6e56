using Skirmo.Engine.Widgets;
using Skirmo.Game;
using Skirmo.Game.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Testing;
using Facade = Skirmo.Sdk.Composition.Skirmo;
using Skirmo.Sdk.Composition;

namespace Skirmo.Journeys.Tests;

/// <summary>The app as a player meets it: the host game's menu, the Compete button, the launch into the SDK scene.</summary>
[Collection(JourneyCollection.Name)]
public sealed class EnterCompetitionJourney : Journey
{

    [Fact]
    public void Compete_RunsTheLaunchWithItsLoaderTexts_IntoTheSdkScene_OnTheIntro()
    {
        var app = StartApp();
        var host = app.Host;
        var compete = host.Runtime.Scenes.ActiveScene!.Root.Find<Button>(MenuScreen.CompeteButtonName);
        Assert.NotNull(compete);

        host.Tap(compete);
        var titles = new List<string>();
        var entered = host.RunUntil(() =>
        {
            if (LoaderManager.Get.LoaderController is { IsShowing: true } loader && titles.LastOrDefault() != loader.Title) titles.Add(loader.Title);
            return host.Runtime.Scenes.ActiveScene?.Name == SkirmoSdk.SceneName;
        }, maxFrames: 100_000, realTimeout: TimeSpan.FromSeconds(30));

        Assert.True(entered, "The launch never reached the SDK scene.\n" + app.Seen());
        Assert.True(Facade.Get.IsSkirmo);
        // Sampled once a frame, in the launch's order; a text whose step had its answer already (the game record is
        // asked alongside the probe, the translations have nothing to fetch) may pass within a frame.
        string[] order = [LoaderManager.CHECKING_CONNECTION, "", LoaderManager.DONWLOADING, LoaderManager.SETTING_LANGUAGE];
        Assert.Equal(LoaderManager.CHECKING_CONNECTION, titles[0]);
        Assert.Contains(LoaderManager.DONWLOADING, titles);
        Assert.Equal(titles, titles.OrderBy(title => Array.IndexOf(order, title)));
        // A new player (no stored session) meets the intro.
        app.WaitFor(() => Sdk.Ui.Views.ViewsEvents.sInstance?.IsShown(Sdk.Core.SdkView.Intro) == true, "A new player never met the intro.");
        host.Step(2);
        Assert.False(LoaderManager.Get.LoaderController!.IsShowing);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public async Task Compete_WithTheServiceDown_StaysInTheGame_AndHidesTheLoader()
    {
        var deadHost = new Uri(Service.Host);
        await Service.DisposeAsync();
        var app = new JourneyApp(Device, deadHost);
        var host = app.Host;
        host.Tap(host.Runtime.Scenes.ActiveScene!.Root.Find<Button>(MenuScreen.CompeteButtonName)!);

        app.WaitFor(() => Facade.Get.CurrentLaunch is { IsCompleted: true }, "The launch against a dead service never ended.");
        host.Step(2);
        Assert.Equal(HostGame.MenuScene, host.Runtime.Scenes.ActiveScene?.Name);
        Assert.False(Facade.Get.IsSkirmo);
        Assert.False(LoaderManager.Get.LoaderController!.IsShowing);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class JourneyCollection
{
    // The SDK's managers and the game keep their singletons in statics: journeys run one at a time.
    public const string Name = "Journeys";
}
