/*
 * Takes the SDK launch through its outcomes on a scripted HTTP handler: success, no connection, a
 * missing or unknown game, an unreadable game record, failed pictures, a throwing popup layer and
 * the store flag. Start builds a stage around a RecordingSeams, so popup requests and events land
 * in lists that the tests compare. Tests that need another configuration dispose that stage and
 * build a new one. Enter posts the facade's Enter, runs frames until CurrentLaunch completes and
 * steps twice more, after which the asserts read scenes, loader, requests and log.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>Records what the launch asks of the later stages, and what the loader said meanwhile.</summary>
internal sealed class RecordingSeams(Func<string> loaderTitle) : ITranslationRefresher, IPopupRequests, IAnalyticsEvents
{
    public List<string> Popups { get; } = [];
    public List<string> Events { get; } = [];
    /// <summary>
    /// Null until the launch asks for translations, then the loader's title at the moment of that
    /// call.
    /// </summary>
    public string? TitleWhenTranslationsAsked { get; private set; }
    public Exception? PopupFault { get; init; }

    /// <summary>Set: the translations stay unanswered until <see cref="AnswerTranslations"/>.</summary>
    public bool HoldTranslations { get; set; }

    /// <summary>
    /// Continuations run asynchronously, so AnswerTranslations returns to the test without running
    /// the waiting launch code inside the call.
    /// </summary>
    private readonly TaskCompletionSource translations = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task SavePreferedLanguage()
    {
        // The title is taken before a task is handed back, since the launch may change it as soon
        // as it goes on.
        TitleWhenTranslationsAsked = loaderTitle();
        // The flag is read at the call, so it has to be set before the launch starts. Changing it
        // later neither holds nor releases a task already returned.
        return HoldTranslations ? translations.Task : Task.CompletedTask;
    }

    /// <summary>
    /// A second call has no effect, because TrySetResult returns false where SetResult would throw.
    /// </summary>
    public void AnswerTranslations() => translations.TrySetResult();

    public void ShowPopup(string popupType, IReadOnlyList<object?> parameters)
    {
        Popups.Add(popupType);
        // The request is recorded before the fault is thrown, so the list shows it even when the
        // popup layer fails.
        if (PopupFault is { } fault) throw fault;
    }

    public void Send(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent.Action);

    public void SetUserInfo()
    {
    }

    /// <summary>
    /// One object fills all three seams, so popups, events and the recorded title belong to the
    /// same launch.
    /// </summary>
    public SdkSeams AsSeams() => new() { Translations = this, Popups = this, Analytics = this };
}

[Collection(SdkCoreCollection.Name)]
public sealed class LaunchTests : IDisposable
{
    private const string Probe = SdkStage.Service + EndpointSettings.ProbePath;
    private const string GameRead = SdkStage.Api + "/games/" + SdkStage.GameId;

    private SdkStage stage;
    private RecordingSeams seams;

    public LaunchTests() => (stage, seams) = Start();

    public void Dispose() => stage.Dispose();

    private (SdkStage, RecordingSeams) Start(string servicesJson = SdkStage.ServicesJson, Exception? popupFault = null)
    {
        // The recording has to exist before the stage, which takes its seams, so the title comes
        // through a delegate that looks up the loader when called. Without a loader instance it
        // gives an empty string.
        var recording = new RecordingSeams(() => LoaderManager.sInstance?.LoaderController.Title ?? "") { PopupFault = popupFault };
        return (new SdkStage(servicesJson, recording.AsSeams()), recording);
    }

    private void Restart(string servicesJson = SdkStage.ServicesJson, Exception? popupFault = null)
    {
        // The old stage is disposed before Start builds the next one. Both work on the same static
        // SDK members, and a later clean-up could reach values the new stage has set.
        stage.Dispose();
        (stage, seams) = Start(servicesJson, popupFault);
    }

    /// <summary>Enter as the host's button calls it: inside a frame, on the UI thread.</summary>
    private void EnterInFrame()
    {
        // Post hands the call to the UI dispatcher, and the step that follows gives it a frame to
        // run in.
        stage.Runtime.Dispatcher.Post(stage.Facade.Enter);
        stage.Host.Step();
    }

    private void Enter()
    {
        EnterInFrame();
        // A faulted task counts as completed here too, so a test that cares how the launch ended
        // has to check that itself.
        Assert.True(stage.RunUntil(() => stage.Facade.CurrentLaunch is { IsCompleted: true }), "The launch did not finish.");
        // Two further frames give a scene load requested at the end of the launch time to take
        // effect.
        stage.Host.Step(2);
    }

    private string? ActiveScene => stage.Runtime.Scenes.ActiveScene?.Name;

    [Fact]
    public void HappyPath_ReachesTheSdkScene_ShowingTheLoaderTextsOnTheWay()
    {
        // Each scripted answer stores the loader's title while its request is being served. That
        // is how the test sees texts that are gone by the time the launch ends.
        var titles = new Dictionary<string, string>();
        // A hidden loader gives a marker instead of its title, so a leftover title on a loader
        // that is not showing cannot pass the checks below.
        string Title() => stage.Loader.IsShowing ? stage.Loader.Title : "(hidden)";
        stage.Http.Respond(HttpMethod.Get, Probe, _ => { titles["probe"] = Title(); return new HttpResponseMessage(HttpStatusCode.NoContent); });
        stage.Http.Respond(HttpMethod.Get, GameRead, _ => { titles["game"] = Title(); return FakeHttpHandler.Text(HttpStatusCode.OK, SdkStage.GameReply); });
        stage.Http.Respond(HttpMethod.Get, SdkStage.BackgroundUrl, _ =>
        {
            titles["background"] = Title();
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(TestImages.Png()) };
        });
        stage.Http.RespondBytes(HttpMethod.Get, SdkStage.IconUrl, TestImages.Png());

        // With a task that is complete at once, the language text could be replaced before the
        // test gets to see it.
        seams.HoldTranslations = true;
        EnterInFrame();
        // The launch waits for the translations, asked at its start, with their text on the loader.
        Assert.True(stage.RunUntil(() => stage.Loader.Title == LoaderManager.SETTING_LANGUAGE), "The loader never said it sets the language.");
        // The launch must still be open here; if it were done, the title would have been shown
        // without waiting for the answer.
        Assert.False(stage.Facade.CurrentLaunch!.IsCompleted);
        seams.AnswerTranslations();
        Assert.True(stage.RunUntil(() => stage.Facade.CurrentLaunch is { IsCompleted: true }), "The launch did not finish.");
        stage.Host.Step(2);

        Assert.Equal(LoaderManager.CHECKING_CONNECTION, titles["probe"]);
        // The game record does not wait for the probe: both are asked at once.
        Assert.Equal(LoaderManager.CHECKING_CONNECTION, titles["game"]);
        Assert.Equal(LoaderManager.DONWLOADING, titles["background"]);
        // The translations were requested while the loader still spoke of the connection, although
        // their own text appears later. The request and the wait for it are separate steps of the
        // launch.
        Assert.Equal(LoaderManager.CHECKING_CONNECTION, seams.TitleWhenTranslationsAsked);
        Assert.False(stage.Loader.IsShowing);
        Assert.Equal(SkirmoSdk.SceneName, ActiveScene);
        Assert.True(stage.Facade.IsSkirmo);
        Assert.Equal((SdkStage.GameId, SdkStage.GameName, "Game", "portrait"),
            (GamesManager.GAME_ID, GamesManager.GAME_NAME, GamesManager.GAME_SCENE_NAME, GamesManager.GAME_ORIENTATION));
        Assert.True(File.Exists(stage.DataFile(BackgroundCache.FileName)));
        Assert.True(File.Exists(stage.DataFile(GamesManager.ICON_FILE)));
        // The comparison is ordered: GameOpened has to be sent before EnterSkirmo, and a further
        // event would fail it.
        Assert.Equal([LaunchEvents.GameOpened, LaunchEvents.EnterSkirmo], seams.Events);
        // An empty list means that each request of the launch met a scripted answer, so an
        // unexpected address would show up here.
        Assert.Empty(stage.Http.Unscripted);
        // The probe carries no header at all.
        Assert.Empty(stage.Http.Requests[0].Headers);
    }

    [Fact]
    public void WarmingUp_AsksTheProbeAndTheGameRecordOnce_AndShowsNothingEvenWhenBothFail()
    {
        stage.Dispose();
        // Warming up is chosen when the stage is built, so the one from the constructor is
        // replaced. The same recording is passed on, which lets the popup check below read it.
        stage = new SdkStage(seams: seams.AsSeams(), warmUpAtStart: true);
        stage.Http.FailTransport(HttpMethod.Get, Probe).FailTransport(HttpMethod.Get, GameRead);

        // The test does not call Enter, so both requests come from the warm-up.
        Assert.True(stage.RunUntil(() => stage.Http.Requests.Count == 2), "The warm-up did not ask.");
        // Five more frames leave room for a popup, a visible loader or a repeated request to turn
        // up before the checks.
        stage.Host.Step(5);

        // Sorting by address makes the check independent of which request went out first.
        // Comparing the whole list also rules out a third.
        Assert.Equal([GameRead, Probe], stage.Http.Requests.Select(r => r.Url).Order());
        Assert.Empty(seams.Popups);
        Assert.False(stage.Loader.IsShowing);
        Assert.False(stage.Facade.IsSkirmo);
        Assert.Equal(SdkStage.HostScene, ActiveScene);
    }

    [Fact]
    public void NoConnection_AsksForTheConnectionPopup_HidesTheLoader_AndStaysInTheHost()
    {
        // The two allowed requests are the probe and the game record, so a retry of either would
        // exceed the budget checked below.
        stage.Http.FailTransport(HttpMethod.Get, Probe).AllowAtMost(2);

        Enter();

        Assert.False(stage.Http.BudgetExceeded);
        Assert.Equal([PopupRequestNames.INFO_POPUP_CONNECTION_FAILED], seams.Popups);
        Assert.False(stage.Loader.IsShowing);
        Assert.False(stage.Facade.IsSkirmo);
        Assert.Equal(SdkStage.HostScene, ActiveScene);
        // The game record was asked alongside the probe; nothing was asked twice.
        Assert.Equal([GameRead, Probe], stage.Http.Requests.Select(r => r.Url).Order());
        Assert.Equal(ConnectivityController.ENTER_ESPORT_TOURNAMENT_ACTION, ConnectivityController.CURRENT_ACTION);
    }

    [Fact]
    public void NoConnection_ShowsTheConnectionFailedPopup_AndStaysInTheGame()
    {
        stage.Dispose();
        // Built without the recording seams, so the popup request reaches the SDK's own
        // PopupsController and the test can read the popup it shows.
        stage = new SdkStage();
        // A probe answered with 503 counts as no connection, just as a transport failure does in
        // the test above.
        stage.Http.Respond(HttpMethod.Get, Probe, HttpStatusCode.ServiceUnavailable);

        Enter();

        stage.Host.Step(2);
        Assert.Equal(Sdk.Core.PopupType.INFO_POPUP_CONNECTION_FAILED, Sdk.Ui.Popups.PopupsController.Get.CurrentPopup);
        Assert.False(stage.Loader.IsShowing);
        Assert.False(stage.Facade.IsSkirmo);
    }

    /// <summary>
    /// Readable settings with an empty id log just the missing-id line. Text that is not JSON
    /// leaves the id empty as well and also logs the line about incomplete integration.
    /// </summary>
    [Theory]
    [InlineData("""{"_id": "", "name": "Timber Rush", "game_scene_name": "Game"}""", false)]
    [InlineData("not json at all", true)]
    public void EmptyGameId_StopsBeforeTheSdkScene(string servicesJson, bool incompleteConfiguration)
    {
        Restart(servicesJson);
        // The service is scripted as healthy, so only the configuration can be what stops the
        // launch.
        stage.ScriptHealthyService();

        Enter();

        Assert.True(stage.Logged(Sdk.Composition.Skirmo.MissingGameIdLine));
        Assert.Equal(incompleteConfiguration, stage.Logged(Sdk.Composition.Skirmo.IncompleteIntegrationLine));
        Assert.Equal(SdkStage.HostScene, ActiveScene);
        Assert.False(stage.Loader.IsShowing);
        Assert.False(stage.Facade.IsSkirmo);
        Assert.Equal(0, stage.Http.CountOf(HttpMethod.Get, GameRead));
    }

    [Fact]
    public void AnUnknownGame_LogsTheHint_ShowsTheServerErrorPopup_AndStaysInTheGame()
    {
        stage.Http.Respond(HttpMethod.Get, Probe, HttpStatusCode.NoContent)
            .Respond(HttpMethod.Get, GameRead, HttpStatusCode.NotFound, """{"success": false, "message": "Not found", "data": null}""");

        Enter();

        Assert.True(stage.Logged(Sdk.Composition.Skirmo.UnknownGameLine));
        // A readable refusal is final and the record is read once, unlike the faults and transport
        // failures in the next test, which are retried.
        Assert.Equal(1, stage.Http.CountOf(HttpMethod.Get, GameRead));
        Assert.Equal([PopupRequestNames.INFO_POPUP_SERVER_ERROR], seams.Popups);
        Assert.Equal(SdkStage.HostScene, ActiveScene);
        Assert.False(stage.Facade.IsSkirmo);
        Assert.False(stage.Loader.IsShowing);
    }

    [Theory]
    // A read that keeps failing: asked again after each wait, then its popup, and the player stays in the game.
    [InlineData(4, "<html>oops</html>", false, PopupRequestNames.INFO_POPUP_SERVER_ERROR)]
    [InlineData(4, null, false, PopupRequestNames.INFO_POPUP_CONNECTION_FAILED)]
    // A read that fails twice, then works: the launch goes on into the SDK, with no popup.
    [InlineData(2, "<html>oops</html>", true, null)]
    public void AGameRecordThatCannotBeRead_IsAskedForAgain_BeforeThePlayerIsTold(int failures, string? faultBody, bool enters, string? popup)
    {
        stage.Http.Respond(HttpMethod.Get, Probe, HttpStatusCode.NoContent);
        // Answers are served in the order scripted, so the good reply added after the loop is
        // reached only when the failures are used up.
        for (var i = 0; i < failures; i++)
        {
            // A null body stands for a lost connection and ends in the connection popup; a body is
            // sent with status 502 and ends in the server-error popup.
            if (faultBody is null) stage.Http.FailTransport(HttpMethod.Get, GameRead);
            else stage.Http.Respond(HttpMethod.Get, GameRead, HttpStatusCode.BadGateway, faultBody, "text/html");
        }
        stage.Http.RespondJson(HttpMethod.Get, GameRead, SdkStage.GameReply);

        Enter();

        // The launch reads once and then once more after each wait in GameRecordRetrySeconds. Two
        // failures need 2 + 1 = 3 reads, so the list must hold at least two waits. With four
        // failures the good reply would be the fifth read, so a list of four or more waits would
        // let the launch enter and break the first two rows.
        Assert.Equal(Math.Min(failures + 1, Sdk.Composition.Skirmo.GameRecordRetrySeconds.Count + 1), stage.Http.CountOf(HttpMethod.Get, GameRead));
        Assert.Equal(enters ? SkirmoSdk.SceneName : SdkStage.HostScene, ActiveScene);
        Assert.Equal(popup is null ? [] : [popup], seams.Popups);
        Assert.False(stage.Loader.IsShowing);
        // Reaching the scene does not show that values from a late read were applied, so one fee
        // is checked to be other than 0.
        if (enters) Assert.NotEqual(0, ChallengeManager.FEE_1V1_CASH_CONFIDENT);
    }

    [Fact]
    public void FailedPictureDownloads_DoNotStopTheLaunch()
    {
        // The two pictures fail in different ways, the icon with a 404 and the background with a
        // transport failure, and the launch has to get past both.
        stage.Http.Respond(HttpMethod.Get, Probe, HttpStatusCode.NoContent)
            .RespondJson(HttpMethod.Get, GameRead, SdkStage.GameReply)
            .Respond(HttpMethod.Get, SdkStage.IconUrl, HttpStatusCode.NotFound)
            .FailTransport(HttpMethod.Get, SdkStage.BackgroundUrl);

        Enter();

        Assert.Equal(SkirmoSdk.SceneName, ActiveScene);
        // A failed download must leave no file behind, since a later read could take it for a
        // picture.
        Assert.False(File.Exists(stage.DataFile(BackgroundCache.FileName)));
    }

    [Fact]
    public void AStepThatThrows_EndsTheLaunch_WithTheLoaderHidden()
    {
        // The popup layer is the step that throws: the failed probe makes the launch ask for a
        // popup, and the recording answers with this exception.
        Restart(popupFault: new InvalidOperationException("popup layer fault"));
        stage.Http.FailTransport(HttpMethod.Get, Probe);

        Enter();

        Assert.False(stage.Loader.IsShowing);
        Assert.True(stage.Logged("Opening the SDK failed"));
        // The launch logs the exception and ends its task normally, so code that awaits the task
        // does not see the fault. IsCompleted would also hold for a faulted task and prove less.
        Assert.True(stage.Facade.CurrentLaunch!.IsCompletedSuccessfully);
    }

    [Fact]
    public void FromTheStore_ShowsOnlyTheStorePopup()
    {
        // The flag is static and outlives the stage, so the finally block clears it even when a
        // step throws. Left set, it would send later tests down the store path.
        Sdk.Composition.Skirmo.isFromSkirmoStore = true;
        try
        {
            // Enter would time out here, because the store path starts no launch and its wait on
            // CurrentLaunch would not end.
            EnterInFrame();
            stage.Host.Step();
        }
        finally
        {
            Sdk.Composition.Skirmo.isFromSkirmoStore = false;
        }

        Assert.Equal([PopupRequestNames.DOWNLOAD_FROM_STORE], seams.Popups);
        Assert.Empty(stage.Http.Requests);
        Assert.False(stage.Loader.IsShowing);
        Assert.Null(stage.Facade.CurrentLaunch);
    }

    [Fact]
    public void SecondEnter_WhileLaunching_IsIgnored()
    {
        var probeAnswer = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        // This held answer is scripted ahead of the healthy service, which answers the probe too,
        // so the launch is still waiting when the second Enter arrives. Had the first launch
        // already ended, the test would not show that a running one is protected.
        stage.Http.RespondLater(HttpMethod.Get, Probe, _ => probeAnswer.Task);
        stage.ScriptHealthyService();

        EnterInFrame();
        EnterInFrame();
        probeAnswer.SetResult(new HttpResponseMessage(HttpStatusCode.NoContent));
        Assert.True(stage.RunUntil(() => stage.Facade.CurrentLaunch is { IsCompleted: true }));

        // A second launch would have sent its own probe and game read, so a count of 1 for each
        // shows that it did not start.
        Assert.Equal(1, stage.Http.CountOf(HttpMethod.Get, Probe));
        Assert.Equal(1, stage.Http.CountOf(HttpMethod.Get, GameRead));
    }

    [Fact]
    public void DevelopmentMode_ReadsTheGameFromTheStagingService()
    {
        stage.Dispose();
        // The mode is set when the stage is built. The default seams are enough, because the
        // checks read just the endpoints and the scene.
        stage = new SdkStage(developmentMode: true);
        stage.ScriptHealthyService();

        Enter();

        Assert.True(Endpoint.IsDevelopmentMode);
        Assert.Equal(EndpointSettings.TestPublishableKey, Endpoint.TokenizationAccount);
        Assert.Equal(SkirmoSdk.SceneName, ActiveScene);
    }

    [Fact]
    public void SetResultAndGameOver_AreHandedOver()
    {
        // The value has a fraction, so the expected log line also fixes the point as decimal mark.
        stage.Facade.setResult(17.5f);
        Sdk.Composition.Skirmo.setGameOver(true);

        Assert.True(stage.Logged("Match result: 17.5"));
        Assert.True(Sdk.Composition.Skirmo.isGameOver());
    }
}
