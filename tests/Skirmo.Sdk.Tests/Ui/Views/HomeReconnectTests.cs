using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Views;

/// <summary>The home page's reconnect control, probing the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class HomeReconnectTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string DeadProbe = "http://127.0.0.1:9/probe";

    private readonly SdkStage sdk;

    public HomeReconnectTests(ServiceFixture service)
    {
        EventsController.ResetStatics();
        sdk = new SdkStage(serviceHost: service.Host);
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        // On the UI thread, as a tap would: the home lists start their reads there, and their replies come back there.
        sdk.Host.Runtime.Dispatcher.Post(() => ViewsEvents.Get.GoToView(SdkView.Menu));
        sdk.Host.Step(2);
    }

    public void Dispose()
    {
        sdk.Dispose();
        EventsController.ResetStatics();
        HomeController.ResetStatics();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Reconnect_ReleasesTheLoadingBlock_OnlyWhenTheProbeAnswers(bool deadAddress, bool blockStays)
    {
        if (deadAddress) Endpoint.ProbeURL = DeadProbe;
        var home = ViewsEvents.Get.Menu.Home;
        home.LoadingHomeBloc.SetActive(true);
        home.ReconnectMessage.SetActive(true);
        // Both lists answered that they hold nothing: once online, nothing keeps the block up. Their own first reads
        // end before, so neither writes its state over this one.
        var menu = ViewsEvents.Get.Menu;
        Assert.True(sdk.RunUntil(() => menu.OngoingList.LastRead.IsCompleted && menu.LastResultList.LastRead.IsCompleted), "The home lists never finished reading.");
        HomeController.NoOngoing = HomeController.NoLastResult = true;

        sdk.Run(() => ViewsEvents.Get.Menu.HomeController.checkInternetConnection());
        sdk.Host.Advance(HomeController.ReleaseDelaySeconds + 0.1f);

        Assert.True(blockStays == home.ReconnectMessage.ActiveSelf,
            $"Reconnect message {home.ReconnectMessage.ActiveSelf}; flags {HomeController.NoOngoing}/{HomeController.NoLastResult}, "
            + $"rows {menu.OngoingList.Rows.Count}/{menu.LastResultList.Rows.Count}, settled {menu.HomeController.ListsSettled}\n{sdk.LogTail()}");
        Assert.Equal(blockStays, home.LoadingHomeBloc.ActiveSelf);
    }
}
