/*
 * Runs one whole launch over HTTP against the service hosted by the class fixture, then checks
 * what it leaves behind: the active scene, the static game fields, the cached picture files and a
 * hidden loader.
 */
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>The launch against the real in-process service: probe, game record and pictures over HTTP.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class LaunchServiceTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public void Launch_ReadsTheSeededGame_CachesItsPictures_AndEntersTheSdkScene()
    {
        using var stage = new SdkStage(serviceHost: service.Host);

        stage.Runtime.Dispatcher.Post(stage.Facade.Enter);
        // CurrentLaunch may still be null before the posted Enter has run, so the pattern waits
        // for the launch to start as well as to end.
        Assert.True(stage.RunUntil(() => stage.Facade.CurrentLaunch is { IsCompleted: true }), "The launch did not finish.");
        stage.Host.Step(2);

        Assert.Equal(SkirmoSdk.SceneName, stage.Runtime.Scenes.ActiveScene?.Name);
        Assert.Equal(SdkStage.GameName, GamesManager.GAME_NAME);
        // The address must lie on the fixture's own host, which shows that the picture came from
        // the in-process service.
        Assert.StartsWith(service.Host, GamesManager.BACKGROUND_IMAGE_URL, StringComparison.Ordinal);
        Assert.True(File.Exists(stage.DataFile(BackgroundCache.FileName)));
        Assert.True(File.Exists(stage.DataFile(GamesManager.ICON_FILE)));
        Assert.False(stage.Loader.IsShowing);
        Assert.False(stage.Logged(Sdk.Composition.Skirmo.UnknownGameLine));
    }
}
