/*
 * Takes a ConnectionManager through two failed probes and a recovery, using the fake HTTP handler
 * and stepped frames of an SdkStage. The constructor hangs the manager and its panel under the
 * persistent root and counts loads of the host scene. The test scripts the probe answers, starts
 * the checks with Internet() and advances time by whole check intervals. Dispose destroys the
 * manager's node before the stage that holds it.
 */
using System.Net;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Core;

[Collection(SdkCoreCollection.Name)]
public sealed class ConnectionManagerTests : IDisposable
{
    private const string PlainProbe = SdkStage.Service + EndpointSettings.ProbePath;
    private readonly SdkStage stage = new();
    private readonly ConnectionManager manager;
    private readonly Node panel = new("ConnectionPanel");
    private int hostLoads;

    public ConnectionManagerTests()
    {
        stage.Runtime.Scenes.SceneLoaded += (scene, _) => { if (scene.Name == SdkStage.HostScene) hostLoads++; };
        var node = stage.Runtime.Scenes.PersistentRoot.AddChild(new Node("Connection"));
        node.AddChild(panel);
        // Hidden from the start, so a visible panel later can only be the manager's doing.
        panel.SetActive(false);
        manager = node.AddBehaviour(new ConnectionManager { ConnectionPanel = panel });
    }

    public void Dispose()
    {
        manager.Node.Destroy();
        stage.Dispose();
    }

    [Fact]
    public void OfflineTicks_ShowThePanelOnce_TheFirstOnlineTickReloadsTheSceneOnce()
    {
        stage.Http.FailTransport(HttpMethod.Get, PlainProbe)
            .FailTransport(HttpMethod.Get, PlainProbe)
            .Respond(HttpMethod.Get, PlainProbe, HttpStatusCode.NoContent);

        manager.Internet();
        stage.Host.Advance(2 * ConnectionManager.CheckIntervalSeconds + 0.1f);
        Assert.True(stage.Host.RunUntil(() => stage.Http.Requests.Count == 2));
        stage.Host.Step();
        Assert.True(panel.ActiveSelf);
        Assert.True(ConnectionManager.ConnectionPanelActive);

        stage.Host.Advance(2 * ConnectionManager.CheckIntervalSeconds + 0.1f);
        // The third request is the first to be answered. Waiting for a fourth takes the run past
        // that first online tick, so a host load count of 1 also covers the tick after it.
        Assert.True(stage.Host.RunUntil(() => stage.Http.Requests.Count >= 4));
        stage.Host.Step(2);

        Assert.False(panel.ActiveSelf);
        Assert.False(ConnectionManager.ConnectionPanelActive);
        Assert.Equal(1, hostLoads);
        Assert.Empty(stage.Http.Requests[0].Headers);
    }
}
