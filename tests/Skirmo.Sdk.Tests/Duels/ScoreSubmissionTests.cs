/*
 * Runs the path of a duel score from the end of a match to the service, with a DuelStage whose
 * HTTP replies are scripted per test. SetResult is the trigger: it closes the gameplay scene,
 * brings the SDK scene back and sends the score with a PUT, while a pending file on disk holds the
 * score until the service has answered for good. Accepted and refused scores clear that file,
 * whereas transport failures and server errors keep it for a retry or for the next launch. Replies
 * have to be scripted before SetResult, because the first send starts from it.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>A duel score goes to the service once settled, survives failures and restarts, and the SDK scene comes back.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ScoreSubmissionTests : IDisposable
{
    private readonly DuelStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Posts Play to the runtime dispatcher, so it runs inside the engine loop as a button press
    /// would, then steps two frames. The asserts that follow expect the gameplay scene to be loaded
    /// by then.
    /// </summary>
    private void PlayDuel()
    {
        stage.Sdk.Runtime.Dispatcher.Post(stage.Events.Events.Play);
        stage.Sdk.Host.Step(2);
    }

    private Engine.Scenes.Scene? Loaded(string name) => stage.Sdk.Runtime.Scenes.GetLoaded(name);

    [Fact]
    public void Play_OpensTheRoundOverTheHiddenSdkScene_AndTheScoreBringsTheSdkBackOnTheResult()
    {
        // The rival's score is null, so the accepted duel is not decided yet and the result has to
        // be Waiting rather than a win or a loss.
        stage.Sdk.Http.RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(12, null));

        PlayDuel();

        Assert.NotNull(Loaded(DuelStage.GameplayScene));
        Assert.False(Loaded(SkirmoSdk.SceneName)!.Root.ActiveSelf);
        Assert.True(stage.Sdk.Facade.IsMatchUnderWay);
        // The seed comes from the duel id alone, which gives the same id the same seed.
        Assert.Equal(MatchSeeds.FromMatchId(DuelStage.DuelId), stage.Sdk.Facade.MatchSeed);

        stage.SetResult(12);

        Assert.Null(Loaded(DuelStage.GameplayScene));
        Assert.True(Loaded(SkirmoSdk.SceneName)!.Root.ActiveSelf);
        Assert.Equal(ResultState.Waiting, stage.Result.State);
        Assert.Equal(DuelStage.DuelId, stage.Result.Challenge?._id);
        Assert.Contains(stage.Events.Navigation.Steps, s => s.Step == $"view {SdkView.Result}");
        Assert.False(stage.Sdk.Loader.IsShowing);
        Assert.False(File.Exists(stage.PendingFile));
    }

    /// <summary>
    /// The draw row names the rival as winner although both scores are 12, so equal scores have to
    /// outrank the winner field of the reply.
    /// </summary>
    [Theory]
    [InlineData(12f, 9f, DuelStage.Me, ResultState.Win)]
    [InlineData(12f, 30f, DuelStage.Rival, ResultState.Loss)]
    [InlineData(12f, 12f, DuelStage.Rival, ResultState.Draw)]
    public void SettledDuel_ShowsItsOutcome(float mine, float theirs, string winner, ResultState expected)
    {
        stage.Sdk.Http.RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(mine, theirs, winner));

        stage.SetResult(mine);

        Assert.Equal(expected, stage.Result.State);
    }

    [Fact]
    public void LostConnection_KeepsTheScoreOnDisk_RetriesOnItsOwn_ThenOnRetry_AndSettlesOnce()
    {
        var http = stage.Sdk.Http;
        // Replies are consumed in this order: three failures of two kinds, then a success. The
        // failures must cover the first send and the automatic retries, otherwise the success
        // would arrive before the player asks for a retry.
        http.FailTransport(HttpMethod.Put, DuelStage.Challenges);
        http.Respond(HttpMethod.Put, DuelStage.Challenges, HttpStatusCode.InternalServerError, """{"success": false, "message": "Internal error", "data": null}""");
        http.FailTransport(HttpMethod.Put, DuelStage.Challenges);
        http.RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(12, 5, DuelStage.Me));

        stage.SetResult(12);

        // After the first failure the state stays Submitting with a retry on offer, and the
        // gameplay scene is already closed: the player is not held in the match by a lost
        // connection.
        Assert.Equal(ResultState.Submitting, stage.Result.State);
        Assert.True(stage.Result.CanRetry);
        Assert.Null(stage.Result.Challenge);
        Assert.True(File.Exists(stage.PendingFile));
        Assert.Null(Loaded(DuelStage.GameplayScene));

        // Waiting for the count alone would stop while the last automatic attempt is still in
        // flight; CanRetry shows that it has failed too.
        Assert.True(stage.Sdk.RunUntil(() => stage.ScorePuts == 1 + ScoreSubmission.AutomaticRetries && stage.Result.CanRetry));
        // Two more delay periods without a new PUT prove that the automatic retries are used up
        // and do not start over.
        stage.Sdk.Host.Advance(ScoreSubmission.RetryDelaySeconds * 2);
        Assert.Equal(1 + ScoreSubmission.AutomaticRetries, stage.ScorePuts);

        stage.Sdk.Runtime.Dispatcher.Post(stage.Result.Retry);
        Assert.True(stage.Sdk.RunUntil(() => stage.Result.State == ResultState.Win));
        // Time runs on after the win to catch a leftover timer that would send the settled score
        // again. The total is the first send, the automatic retries and one manual retry.
        stage.Sdk.Host.Advance(ScoreSubmission.RetryDelaySeconds * 2);

        Assert.Equal(2 + ScoreSubmission.AutomaticRetries, stage.ScorePuts);
        Assert.False(File.Exists(stage.PendingFile));
        Assert.False(stage.Result.CanRetry);
    }

    [Fact]
    public void RefusedScore_IsDropped_AndNeverSentAgain()
    {
        // A 400 is a final answer, unlike the 500 and the transport failures that are retried, so
        // the score is dropped even though it was not accepted.
        stage.Sdk.Http.Respond(HttpMethod.Put, DuelStage.Challenges, HttpStatusCode.BadRequest, """{"success": false, "message": "Invalid request", "data": null}""");

        stage.SetResult(2_000_000);
        stage.Sdk.Host.Advance(ScoreSubmission.RetryDelaySeconds * 3);

        Assert.Equal(ResultState.Refused, stage.Result.State);
        Assert.Equal(1, stage.ScorePuts);
        Assert.False(File.Exists(stage.PendingFile));
    }

    [Fact]
    public void AScoreLeftByAnEarlierRun_IsSubmittedOnceAtTheNextLaunch()
    {
        stage.Sdk.Http.FailTransport(HttpMethod.Put, DuelStage.Challenges);
        stage.SetResult(12);
        // The failed send leaves the file in place. Its text is carried to the relaunched SDK, so
        // the test uses the format that the submission itself wrote.
        var leftOver = File.ReadAllText(stage.PendingFile);

        using var next = DuelStage.Relaunch(leftOver);
        next.Http.RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(12, null));

        next.Runtime.Dispatcher.Post(next.Facade.Enter);
        next.Host.Step();
        // The launch and the pending submission are separate tasks, so both have to complete
        // before the requests are counted.
        Assert.True(next.RunUntil(() => next.Facade.CurrentLaunch is { IsCompleted: true } && ScoreSubmission.Get.LastAttempt.IsCompleted));
        next.Host.Advance(ScoreSubmission.RetryDelaySeconds * 3);

        var puts = next.Http.Requests.Where(r => r.Method == HttpMethod.Put).ToList();
        // Single checks that there was one PUT, and the body shows that the duel id and the score
        // both came from the file, with 12 written without decimals.
        Assert.Equal($"challenge_id={DuelStage.DuelId}&score=12", Assert.Single(puts).Body);
        Assert.False(File.Exists(next.DataFile(PendingScoreStore.FileName)));
    }

    [Fact]
    public void ADamagedPendingFile_IsDropped_WithoutARequest()
    {
        File.WriteAllText(stage.PendingFile, "{not json");

        // The launch step is called directly. Unreadable text must neither throw nor stay behind,
        // or each later launch would meet it again.
        stage.Sdk.Run(() => stage.Submission.SubmitPendingAtLaunch());

        Assert.Equal(0, stage.ScorePuts);
        Assert.False(File.Exists(stage.PendingFile));
    }

    [Fact]
    public void AScoreWithNoMatchUnderWay_OnlyClosesTheGameplayScene()
    {
        EventsController.ChallengeType = "";
        // The scene is loaded by hand instead of through Play, so there is a gameplay scene to
        // close but no duel to send a score for.
        _ = stage.Sdk.Runtime.Scenes.LoadScene(DuelStage.GameplayScene, Engine.Scenes.LoadSceneMode.Additive);
        stage.Sdk.Host.Step(2);

        stage.SetResult(3);

        Assert.Null(Loaded(DuelStage.GameplayScene));
        Assert.NotNull(Loaded(SkirmoSdk.SceneName));
        Assert.Equal(0, stage.ScorePuts);
        Assert.Equal(ResultState.None, stage.Result.State);
    }
}
