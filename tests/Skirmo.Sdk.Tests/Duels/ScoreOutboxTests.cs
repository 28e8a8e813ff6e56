/*
 * Drives ScoreSubmission through DuelStage and watches three places: the outbox, the pending file
 * and the PUT requests sent. A score enters the outbox when the game hands it over and leaves when
 * the service answers for it; the file goes once nothing is left. The tests break that path with a
 * dead connection, a late reply and a relaunch.
 */
using System.Net;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>Every played score is kept until the service settles it: one per match, sent once each, in order, and no reply touches another's.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ScoreOutboxTests : IDisposable
{
    private const string SecondDuel = "65f0c0ffee0000000000a002";
    private const string ThirdDuel = "65f0c0ffee0000000000a003";

    private readonly DuelStage stage = new();

    public void Dispose() => stage.Dispose();

    private string[] SentBodies => stage.Sdk.Http.Requests.Where(r => r.Method == HttpMethod.Put && r.Url == DuelStage.Challenges).Select(r => r.Body).ToArray();

    /// <summary>
    /// The match id has to be set first, because a score belongs to the match that is current when
    /// it is handed over.
    /// </summary>
    private void PlayDuel(string duelId, float score)
    {
        ChallengeManager.CurrentChallengeId = duelId;
        stage.SetResult(score);
    }

    [Fact]
    public void ANewMatchScore_NeverTakesThePlaceOfOneNotYetSent()
    {
        stage.Sdk.Http.FailTransport(HttpMethod.Put, DuelStage.Challenges);
        PlayDuel(DuelStage.DuelId, 12);
        // One delay more than there are automatic retries, so the first score has used them up
        // before the second is played.
        stage.Sdk.Host.Advance(ScoreSubmission.RetryDelaySeconds * (ScoreSubmission.AutomaticRetries + 1));
        PlayDuel(SecondDuel, 20);

        Assert.Equal([DuelStage.DuelId, SecondDuel], stage.Submission.Outbox.Select(p => p.challenge_id));
        Assert.True(File.Exists(stage.PendingFile));
    }

    [Fact]
    public void AReplyThatComesLate_SettlesItsOwnScoreOnly_AndTheNewerOneIsSentAfterIt()
    {
        // Holds the first reply open until the test completes it, which lets a second score arrive
        // in between.
        var held = new TaskCompletionSource<HttpResponseMessage>();
        stage.Sdk.Http.RespondLater(HttpMethod.Put, DuelStage.Challenges, _ => held.Task)
            .RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(20, null));
        // Posted directly because SetResult waits for the route to end, which cannot happen while
        // the reply is held.
        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Sdk.Facade.setResult(12));
        stage.Sdk.Host.Step(3);
        // The first send is still out when the next match's score comes.
        ChallengeManager.CurrentChallengeId = SecondDuel;
        stage.Sdk.Runtime.Dispatcher.Post(() => stage.Sdk.Facade.setResult(20));
        stage.Sdk.Host.Step(3);

        // This answers 12 only. Clearing the whole outbox here would lose 20 before it was sent.
        held.SetResult(FakeHttpHandler.Text(HttpStatusCode.OK, DuelStage.DuelReply(12, null)));
        // An empty outbox alone is not enough; the attempt must also have ended before the
        // requests and the file are checked.
        Assert.True(stage.Sdk.RunUntil(() => stage.Submission.Outbox.Count == 0 && stage.Submission.LastAttempt.IsCompleted),
            $"Still kept: {string.Join(", ", stage.Submission.Outbox.Select(p => p.challenge_id))}");

        Assert.Equal([$"challenge_id={DuelStage.DuelId}&score=12", $"challenge_id={SecondDuel}&score=20"], SentBodies);
        Assert.False(File.Exists(stage.PendingFile));
    }

    [Fact]
    public void ThreeScoresKeptByAnEarlierRun_AreEachSentOnce_InTheOrderTheyWerePlayed()
    {
        stage.Sdk.Http.FailTransport(HttpMethod.Put, DuelStage.Challenges);
        PlayDuel(DuelStage.DuelId, 12);
        PlayDuel(SecondDuel, 20);
        PlayDuel(ThirdDuel, 7);
        // Read now, with all three scores unsent, and handed to the next launch as its pending
        // file.
        var kept = File.ReadAllText(stage.PendingFile);

        using var next = DuelStage.Relaunch(kept);
        // This one reply serves all three sends although it names the first duel, so each score is
        // settled by its own request and not by the id in the reply.
        next.Http.RespondJson(HttpMethod.Put, DuelStage.Challenges, DuelStage.DuelReply(12, null));

        next.Run(() => ScoreSubmission.Get.SubmitPendingAtLaunch());
        Assert.True(next.RunUntil(() => ScoreSubmission.Get.Outbox.Count == 0 && ScoreSubmission.Get.LastAttempt.IsCompleted));

        // Comparing the full list catches a repeated send as well as a wrong order.
        var sent = next.Http.Requests.Where(r => r.Method == HttpMethod.Put).Select(r => r.Body).ToArray();
        Assert.Equal([$"challenge_id={DuelStage.DuelId}&score=12", $"challenge_id={SecondDuel}&score=20", $"challenge_id={ThirdDuel}&score=7"], sent);
        Assert.False(File.Exists(next.DataFile(PendingScoreStore.FileName)));
    }
}
