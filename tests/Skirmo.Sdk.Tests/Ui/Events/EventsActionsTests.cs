/*
 * Checks the actions of EventsController: delayed navigation, signing out, opening links, and
 * changing between the SDK, host and gameplay scenes. A test posts an action to the dispatcher or
 * calls it directly, moves the simulated host on by frames or seconds, and then reads the recorded
 * navigation steps, the active scene, the popup or the log. Session, game settings and the current
 * controller live in statics, so the class shares the collection that keeps such tests from
 * running side by side.
 */
using System.Net;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Events;

[Collection(SdkCoreCollection.Name)]
public sealed class EventsActionsTests : IDisposable
{
    private const string Token = "session-token";

    private readonly EventsStage stage = new();

    /// <summary>
    /// The length of one simulated frame. Delays are checked with a margin counted in frames, since
    /// work can only run when a frame does.
    /// </summary>
    private float Frame => stage.Sdk.Host.FrameSeconds;

    /// <summary>
    /// The last value of each row is the recorded step, made of the kind of navigation and the
    /// screen it leads to.
    /// </summary>
    [Theory]
    [InlineData(nameof(EventsController.HidePopupProfile), EventsController.ProfileHideDelaySeconds, "hide Profile")]
    [InlineData(nameof(EventsController.continuePayment), EventsController.PaymentDelaySeconds, "view BankingInfo")]
    [InlineData(nameof(EventsController.yesSoldeInsuffisant), EventsController.InsufficientBalanceDelaySeconds, "menu Wallet")]
    public void DelayedStep_RunsOnTheUiThread_OnceItsDelayHasPassed(string action, float delay, string step)
    {
        var started = stage.Sdk.Runtime.Time.TimeSinceStart;
        // Attribute arguments must be constants, so a row names its action and the switch finds
        // the method. The last arm takes every other name, so a new action needs an arm of its
        // own.
        Action start = action switch
        {
            nameof(EventsController.HidePopupProfile) => stage.Events.HidePopupProfile,
            nameof(EventsController.continuePayment) => stage.Events.continuePayment,
            _ => () => stage.Events.yesSoldeInsuffisant(),
        };
        stage.Sdk.Runtime.Dispatcher.Post(start);

        // Stops one frame short of the delay, where nothing may have happened yet.
        stage.Sdk.Host.Advance(delay - Frame);
        Assert.Empty(stage.Navigation.Steps);

        // Three frames cover the one still missing and any rounding, and they match the upper end
        // of the range checked below.
        stage.Sdk.Host.Step(3);
        var (name, at, onUiThread) = Assert.Single(stage.Navigation.Steps);
        Assert.Equal(step, name);
        Assert.True(onUiThread);
        Assert.InRange(at - started, delay, delay + 3 * Frame);
    }

    [Fact]
    public void DelayedStep_IsDropped_WhenTheSdkSceneIsLeftMeanwhile()
    {
        stage.Sdk.Runtime.Dispatcher.Post(stage.Events.HidePopupProfile);
        // This frame lets the posted action run and start its delay before the scene is left.
        // Without it the test would not cover a delay already under way.
        stage.Sdk.Host.Step();
        stage.Sdk.Run(() => stage.Sdk.Runtime.Scenes.LoadScene(SdkStage.HostScene));

        // Goes well past the delay, so a step that was merely late would still be caught.
        stage.Sdk.Host.Advance(EventsController.ProfileHideDelaySeconds + 3 * Frame);

        Assert.Empty(stage.Navigation.Steps);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void ReconnectExipiredSession_SignsOutAtOnce_AndReopensTheSdkSceneAfterItsDelay()
    {
        UserManager.Get.saveSessionToken(Token);
        // Kept to tell controllers apart: a reopened scene brings a new instance, so sInstance no
        // longer being this one shows the reload.
        var first = stage.Events;

        stage.Sdk.Runtime.Dispatcher.Post(first.ReconnectExipiredSession);
        stage.Sdk.Host.Step();
        // The token is gone after a single frame, long before the scene reopens, so the expired
        // session cannot be used during the wait.
        Assert.Null(UserManager.Get.getCurrentSessionToken());
        // Stays two frames short of the delay, one of them for the frame already stepped, so the
        // old controller must still be in place. The four frames after it cross the delay and
        // leave room for the scene to load.
        stage.Sdk.Host.Advance(EventsController.ReconnectDelaySeconds - 2 * Frame);
        Assert.Same(first, EventsController.sInstance);

        stage.Sdk.Host.Step(4);
        Assert.NotSame(first, EventsController.sInstance);
        Assert.Equal(SkirmoSdk.SceneName, stage.Sdk.Runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void UnauthorizedConfirm_LogsOut()
    {
        UserManager.Get.saveSessionToken(Token);
        var url = SdkStage.Api + "/users/me";
        stage.Sdk.Http.Respond(HttpMethod.Get, url, HttpStatusCode.Unauthorized);
        // Confirming the popup removes the device before the session ends, so this reply has to be
        // registered too.
        stage.Sdk.Http.RespondJson(HttpMethod.Put, SdkStage.Api + "/users/devices", """{"success": true, "message": "ok"}""");
        stage.Sdk.Run(() => stage.Sdk.Gateway.HttpsGet(url));
        Assert.Equal(PopupType.INFO_POPUP_UNAUTHORIZED, stage.CurrentPopup);

        PopupsController.Get.Presenter.Info.ConfirmButton.OnClick.Invoke();

        // The click only starts the sign-out, which waits for a request, so the host must run
        // until the token is gone.
        Assert.True(stage.Sdk.RunUntil(() => UserManager.Get.getCurrentSessionToken() is null));
        Assert.Equal(1, stage.Sdk.Http.CountOf(HttpMethod.Put, SdkStage.Api + "/users/devices"));
    }

    [Fact]
    public void Logout_CompletesLocally_WhenTheDeviceRemovalFails_AndKeepsTheHostsPushToken()
    {
        UserManager.Get.saveSessionToken(Token);
        stage.Sdk.Runtime.Preferences.SetString(UserManager.DeviceTokenPreference, "device-1");
        // Signing out must not depend on the network: the device removal fails here, yet the
        // session still has to end and the loader has to go.
        stage.Sdk.Http.FailTransport(HttpMethod.Put, SdkStage.Api + "/users/devices");

        stage.Sdk.Run(() => stage.Events.Logout());

        Assert.Null(UserManager.Get.getCurrentSessionToken());
        // The push token is the host's: the next player on this device registers the same device.
        Assert.Equal("device-1", stage.Sdk.Runtime.Preferences.GetString(UserManager.DeviceTokenPreference));
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void Links_OpenTheConfiguredAddresses()
    {
        // The address list is split at commas and mixes valid entries with an invalid one and
        // stray spaces. Opening a link only writes a "Would open" line to the log here, which is
        // what the assertions look for.
        stage.Events.Links = new SkirmoLinks
        {
            TermsURL = "https://maker.test/terms.pdf",
            ContactEmails = "help@maker.test, not an address ,team@maker.test",
            StoreFallbackURL = "https://maker.test/store",
        };

        stage.Events.TCs();
        stage.Events.SendEmail();
        stage.Events.DownloadFromStore();

        Assert.True(stage.Sdk.Logged("Would open https://maker.test/terms.pdf"));
        // The mail goes to the support address, the first valid one.
        Assert.True(stage.Sdk.Logged("Would open mailto:help@maker.test"));
        Assert.True(stage.Sdk.Logged("Would open https://maker.test/store"));
    }

    /// <summary>
    /// The rows are a script, a local file and plain text. None is a web page or a mail address, so
    /// each must be turned down.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void Links_NeverOpenAnAddressThatIsNotAWebPage(string address)
    {
        // The same value goes into every setting these three actions may read, including the
        // game's own store address, so none can fall back to a valid one.
        GamesManager.GAME_ANDROID_URL = address;
        stage.Events.Links = new SkirmoLinks { TermsURL = address, StoreFallbackURL = address, ContactEmails = address };

        stage.Events.TCs();
        stage.Events.SendEmail();
        stage.Events.DownloadFromStore();

        // Looks for the start of the log line only, so any opened address fails the test,
        // whichever action did it.
        Assert.False(stage.Sdk.Logged("Would open"));
    }

    [Fact]
    public void QuitToFirstScene_LoadsTheHostsFirstScene_AndForgetsTheMatch()
    {
        // Set to a real value first, so the reset is visible at the end.
        EventsController.ChallengeType = DuelLevels.Duel;

        stage.Sdk.Runtime.Dispatcher.Post(stage.Events.QuitToFirstScene);
        stage.Sdk.Host.Step(2);

        Assert.Equal(SdkStage.HostScene, stage.Sdk.Runtime.Scenes.ActiveScene?.Name);
        Assert.Equal("", EventsController.ChallengeType);
        // The controller must withdraw itself when its scene goes, or callers would reach one
        // whose scene is no longer loaded.
        Assert.Null(EventsController.sInstance);
    }

    [Fact]
    public void Play_OpensTheGameplaySceneOverTheSdkScene()
    {
        GamesManager.GAME_SCENE_NAME = SdkStage.OtherScene;
        // Starts as true so that the check below proves Play resets it for the next search.
        EventsController.advFound = true;

        stage.Sdk.Runtime.Dispatcher.Post(stage.Events.Play);
        stage.Sdk.Host.Step(2);

        Assert.NotNull(stage.Sdk.Runtime.Scenes.GetLoaded(SdkStage.OtherScene));
        // The SDK scene must stay loaded beneath the gameplay scene.
        Assert.NotNull(stage.Sdk.Runtime.Scenes.GetLoaded(SkirmoSdk.SceneName));
        Assert.False(EventsController.advFound);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void Play_WithAnUnknownGameplayScene_StaysInTheSdk_WithoutTheLoader()
    {
        // No scene has this name, so the load cannot succeed. The player must stay where he was,
        // with no loader left to block the screen.
        GamesManager.GAME_SCENE_NAME = "Missing";

        stage.Sdk.Runtime.Dispatcher.Post(stage.Events.Play);
        stage.Sdk.Host.Step(2);

        Assert.Equal(SkirmoSdk.SceneName, stage.Sdk.Runtime.Scenes.ActiveScene?.Name);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void ContinueToShowAdsPopup_CountsGamesPlayed_FromAbsent()
    {
        // The preference has not been written yet, so the first call must count from 0: 0, 1, then
        // 2. The callback may be null.
        stage.Events.ContinueToShowAdsPopup(null);
        stage.Events.ContinueToShowAdsPopup(null);

        Assert.Equal(2, stage.Sdk.Runtime.Preferences.GetInt(EventsController.GamePlayedPreference));
    }

    [Fact]
    public void ExpiredSession_AsksForTheSessionExpiredPopup_WhoseConfirmSignsOut()
    {
        UserManager.Get.saveSessionToken(Token);

        UserManager.Get.ShowExpiredSession();
        Assert.Equal(PopupType.SESSION_EXPIRED, stage.CurrentPopup);
        // Checked without running the host afterwards: this sign-out has to be finished when the
        // click returns, unlike the one from the unauthorized popup.
        PopupsController.Get.Presenter.Info.ConfirmButton.OnClick.Invoke();

        Assert.Null(UserManager.Get.getCurrentSessionToken());
    }

    /// <summary>
    /// An empty 204 reply counts as online, while a 503 counts as offline although a server did
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NoContent, true)]
    [InlineData(HttpStatusCode.ServiceUnavailable, false)]
    public void ConnectivityProbe_ReportsWhetherThePageAnswered(HttpStatusCode status, bool expected)
    {
        stage.Sdk.Http.Respond(HttpMethod.Get, Endpoint.ProbeURL, status);
        // Starts as null, so a callback that never runs fails both rows instead of passing as
        // false.
        bool? online = null;

        stage.Sdk.Run(() => stage.Events.checkInternetConnection(result => online = result));

        Assert.Equal(expected, online);
    }

    public void Dispose() => stage.Dispose();
}
