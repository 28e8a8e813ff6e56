/*
 * Checks which view comes first for each state of the stored session: none, accepted or refused by
 * the service. Everything happens while the stage is being built, so each test arranges the reply
 * in the constructor's callback and afterwards only reads the history, the shown view and the
 * number of requests.
 */
using System.Net;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Ui.Views;

[Collection(SdkCoreCollection.Name)]
public sealed class ViewsLaunchTests
{
    [Fact]
    public void NoStoredSession_OpensTheIntro_WithoutAskingTheService()
    {
        using var stage = new ViewsStage();

        Assert.Equal([SdkView.Intro], stage.Views.History);
        Assert.True(stage.Views.IsShown(SdkView.Intro));
        // Without a session there is no player to ask for, so the launch must work with no request
        // for him.
        Assert.Equal(0, stage.Sdk.Http.CountOf(HttpMethod.Get, ViewsStage.UserUrl));
    }

    [Fact]
    public void StoredSessionAndAGoodUser_OpenHome_AsTheFirstView()
    {
        using var stage = new ViewsStage(s => s.StoredPlayer(ViewsStage.UserJson()));

        // Home stands alone in the history, with no intro beneath it that Back could reach.
        Assert.Equal([SdkView.Menu], stage.Views.History);
        Assert.True(stage.Views.IsShown(SdkView.Menu));
        Assert.False(stage.Views.IsShown(SdkView.Intro));
        Assert.Equal(MenuView.Home, stage.Menu.GetCurrentSubMenu());
        Assert.True(stage.Menu.Page(MenuView.Home).Root.ActiveInHierarchy);
        // Home is the first view: Back leaves it on screen.
        stage.PressEscape();
        Assert.True(stage.Views.IsShown(SdkView.Menu));
    }

    /// <summary>
    /// A rejected token leads to the intro. A player who no longer exists gets the signup stacked
    /// on the intro, so Back still has somewhere to go.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Unauthorized, "Failed to authenticate token.", SdkView.Intro)]
    [InlineData(HttpStatusCode.NotFound, "Could not find user", SdkView.Signup)]
    public void StoredSessionThatTheServiceRefuses_FallsBackToTheIntro_OrToTheSignupForAPlayerThatIsGone(HttpStatusCode status, string message, SdkView shown)
    {
        using var stage = new ViewsStage(s => s.StoredPlayer($$"""{"success": false, "message": "{{message}}", "data": null}""", status));

        Assert.Equal(shown == SdkView.Intro ? [SdkView.Intro] : [SdkView.Intro, shown], stage.Views.History);
        Assert.True(stage.Views.IsShown(shown));
        Assert.False(stage.Views.IsShown(SdkView.Menu));
        // A refusal is final: the request is not repeated.
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Get, ViewsStage.UserUrl));
    }

    [Fact]
    public void ExpiredSession_IsAlsoReportedByItsPopup()
    {
        using var stage = new ViewsStage(s => s.StoredPlayer("""{"success": false, "message": "Failed to authenticate token.", "data": null}""", HttpStatusCode.Unauthorized));
        // The popup comes up after the first view has been chosen, so it gets a few more frames.
        stage.Sdk.Host.Step(3);

        Assert.NotNull(PopupsController.Get.CurrentPopup);
    }
}
