/*
 * Runs the login form against a scripted authenticate reply that is held back by a
 * TaskCompletionSource, so the screen can be examined while the request is still pending. The
 * constructor registers the held reply before it loads the scene, then taps from the intro through
 * the sign-up form to the login. The test sends one request, taps again during the wait, and then
 * releases a reply that cannot be read as JSON.
 */
using System.Net;
using System.Text;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Accounts.Screens;

/// <summary>The login's request over a held, scripted reply: one request at a time, the loader around it.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class LoginRequestTests : IDisposable
{
    private const string AuthenticateUrl = SdkStage.Api + "/authenticate";

    private readonly SdkStage sdk;
    /// <summary>
    /// Continuations are queued and not run inside SetResult, so the waiting login code does not
    /// resume in the middle of the test's own call.
    /// </summary>
    private readonly TaskCompletionSource<HttpResponseMessage> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoginRequestTests()
    {
        EventsController.ResetStatics();
        sdk = new SdkStage();
        sdk.Http.RespondLater(HttpMethod.Post, AuthenticateUrl, _ => reply.Task);
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        sdk.Host.Step();
        sdk.Host.Tap(ViewsEvents.Get.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!.Continue);
        // The intro leads to the sign-up form, whose Sign in opens the login.
        sdk.Host.Tap(SignupPresenter.sInstance!.View.Signin);
    }

    public void Dispose()
    {
        // Has no effect once the test has set the reply. If an assertion failed before that, it
        // ends the pending request before the stage is disposed.
        reply.TrySetCanceled();
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    [Fact]
    public void UnreadableReply_OneRequestPerTap_LoaderAlwaysHidden_ServerErrorInsteadOfTheIncorrectLook()
    {
        var controller = ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!;
        var form = controller.View;
        sdk.Host.Tap(form.EmailOrUsername);
        sdk.Host.Type("ANN");
        sdk.Host.Tap(form.Password);
        sdk.Host.Type("secret");

        sdk.Host.Tap(form.Login);
        Assert.True(sdk.RunUntil(() => sdk.Http.Requests.Count(r => r.Url == AuthenticateUrl) == 1), "No login request was sent.");
        Assert.True(sdk.Loader.IsShowing);
        Assert.False(form.Login.Interactable);
        // This tap lands while the reply is still held. The single recorded request checked at the
        // end shows that it sent nothing.
        sdk.Host.Tap(form.Login);

        // Status 200 with an HTML body: the transport succeeds and only the parsing can fail.
        reply.SetResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>not json", Encoding.UTF8, "text/html") });
        Assert.True(sdk.RunUntil(() => !controller.LoggingIn), "The login never finished.");
        sdk.Host.Step();

        Assert.Single(sdk.Http.Requests, r => r.Url == AuthenticateUrl);
        Assert.False(sdk.Loader.IsShowing);
        Assert.True(form.Login.Interactable);
        // A broken reply says nothing about the password.
        Assert.False(form.Incorrect.ActiveSelf);
        Assert.Equal(Sdk.Core.PopupType.INFO_POPUP_SERVER_ERROR, Sdk.Ui.Popups.PopupsController.Get.CurrentPopup);
        Assert.True(ViewsEvents.Get.IsShown(SdkView.Login));
    }
}
