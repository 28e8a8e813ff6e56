using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// Where the host game's final score goes: a duel score to the duel and the result screen, a bracket match score
/// to the bracket and the bracket view. Either is stored on disk first, then sent; until the service has settled
/// it, it is sent again (a few times on its own, then on the player's Retry, and once at the next launch), and its
/// screen shows it as submitting. The gameplay scene is taken away in every case, so the SDK scene comes back.
/// </summary>
public sealed class ScoreSubmission : Behaviour, IMatchResults
{
    public const string DuelFinishedEvent = "Duel Finished";
    public const string BracketMatchDoneEvent = "Tournament Challenge done";
    public const string ReturnToBracketEvent = "Return to tournament";
    public const int AutomaticRetries = 2;
    public const float RetryDelaySeconds = 3f;

#pragma warning disable CA2211, IDE1006 // The singleton static as the SDK's managers name it.
    public static ScoreSubmission? sInstance;
#pragma warning restore CA2211, IDE1006

    private PendingScoreStore store = null!;
    private bool sending;
    private int retriesLeft;

    public ScoreSubmission()
    {
        Result = new ResultController(() => _ = SendPending());
        BracketScore = new BracketScoreStatus(() => _ = SendPending());
    }

    public static ScoreSubmission Get =>
        sInstance ?? throw new InvalidOperationException("The score submission does not exist yet: create the Skirmo facade first.");

    public ResultController Result { get; }

    /// <summary>Where the last bracket score stands, for the bracket view.</summary>
    public BracketScoreStatus BracketScore { get; }

    /// <summary>The last attempt under way or done; tests and the launch wait on it.</summary>
    public Task LastAttempt { get; private set; } = Task.CompletedTask;

    public PendingScore? Pending => store.Load();

    /// <summary>Raised when a kept score got its final answer (accepted or refused): the match lists change.</summary>
    public event Action? ScoreSettled;

    protected override void Awake()
    {
        sInstance = this;
        store = new PendingScoreStore(Runtime.DataFolder, Runtime.Log);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    public void SetResult(float score) => LastAttempt = Route(score);

    private async Task Route(float score)
    {
        var loader = LoaderManager.sInstance?.LoaderController;
        try
        {
            switch (MatchInPlay.Current.Kind)
            {
                case DuelLevels.Duel:
                    SdkPorts.Analytics.Send(AnalyticsEvent.UserDuel(DuelFinishedEvent, ChallengeManager.CurrentChallengeId, score));
                    loader?.ShowLoader("");
                    await SubmitDuelScore(score);
                    ChallengeManager.ShowResult();
                    break;
                case DuelLevels.Bracket:
                    SdkPorts.Analytics.Send(AnalyticsEvent.Tournament(BracketMatchDoneEvent, TournamentController.CURRENT_TOURNAMENT_ID, score));
                    loader?.ShowLoader("");
                    await SubmitBracketScore(score);
                    TournamentController.ShowBracket();
                    SdkPorts.Analytics.Send(AnalyticsEvent.Tournament(ReturnToBracketEvent, TournamentController.CURRENT_TOURNAMENT_ID, score));
                    break;
                default:
                    Runtime.Log.Info($"Match result: {score.ToString(CultureInfo.InvariantCulture)} with no match under way; nothing to submit.");
                    break;
            }
        }
        finally
        {
            GameplayScene.Close(Runtime);
            loader?.HideLoader();
        }
    }

    private Task SubmitDuelScore(float score)
    {
        var pending = new PendingScore(ChallengeManager.CurrentChallengeId, score, CurrentUserId() ?? "");
        store.Save(pending);
        retriesLeft = AutomaticRetries;
        return SendPending();
    }

    private Task SubmitBracketScore(float score)
    {
        var pending = new PendingScore(ChallengeManager.CurrentChallengeId, score, CurrentUserId() ?? "", TournamentController.CURRENT_TOURNAMENT_ID);
        store.Save(pending);
        retriesLeft = AutomaticRetries;
        return SendPending();
    }

    /// <summary>Sends the scores left unsettled by an earlier run, each once, oldest first; a failure keeps them for the next launch.</summary>
    public Task SubmitPendingAtLaunch()
    {
        // Another player's scores wait for him: the service would refuse them from this session.
        if (store.NextFor(CurrentUserId()) is null || sending) return Task.CompletedTask;
        retriesLeft = 0;
        return LastAttempt = SendPending();
    }

    /// <summary>The unsettled scores, oldest first.</summary>
    public IReadOnlyList<PendingScore> Outbox => store.All();

    // One send at a time, the oldest score first; each reply settles its own score only.
    private async Task SendPending()
    {
        if (sending || store.NextFor(CurrentUserId()) is not { } pending) return;
        sending = true;
        ShowSubmitting(pending, canRetry: false);
        ScoreReply reply;
        try
        {
            reply = pending.IsBracket
                ? await TournamentManager.Get.SubmitScore(pending.tournament_id!, pending.score, pending.challenge_id)
                : await ChallengeManager.Get.SubmitScore(pending.challenge_id, pending.score);
        }
#pragma warning disable CA1031 // Any failure leaves the score waiting to be sent again, never lost.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Runtime.Log.Warning($"The score could not be sent: {e.Message}");
            reply = ScoreReply.Unreachable;
        }
        finally
        {
            sending = false;
        }
        if (Node.IsDestroyed) return;
        Settle(pending, reply);
    }

    private void ShowSubmitting(PendingScore pending, bool canRetry)
    {
        if (pending.IsBracket) BracketScore.Submitting(pending.tournament_id!, canRetry);
        else Result.Submitting(canRetry);
    }

    private void Settle(PendingScore pending, ScoreReply reply)
    {
        if (!reply.IsFinal)
        {
            ShowSubmitting(pending, canRetry: true);
            if (retriesLeft-- > 0) Invoke(() => _ = SendPending(), RetryDelaySeconds);
            return;
        }
        store.Remove(pending);
        ScoreSettled?.Invoke();
        if (pending.IsBracket) BracketScore.Settled(pending.tournament_id!, reply);
        else if (reply.Duel is { } duel) Result.Settled(duel, CurrentUserId());
        else Result.Refused(reply.Message);
        // The next kept score, if any, goes now: every one is sent, in order.
        if (store.NextFor(CurrentUserId()) is not null) LastAttempt = SendPending();
    }

    private static string? CurrentUserId() => UserManager.sInstance?.getCurrentUserId();
}
