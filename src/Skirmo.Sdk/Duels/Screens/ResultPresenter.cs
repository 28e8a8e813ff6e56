using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The result view's logic: shows the duel just played as sending, waiting for the opponent, won, lost or drawn,
/// redrawing whenever the score submission moves on, and leads to the same level again or back home.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class ResultPresenter(ResultView view, IDuelRequests duels, Func<ResultController?> results, Action goHome) : Behaviour
{
    public const string FeeColourOpen = "<color=#F67B32>";
    public const string FeeColourClose = " : </color>";
    public const string ContinueEvent = "Continue After Challenge";
    public const string ReplayEvent = "Replay Challenge";

    /// <summary>How often a waiting result asks whether the opponent has played.</summary>
    public const float WaitingPollSeconds = 3f;

    private static readonly Dictionary<DuelOutcome, string> OutcomeEvents = new()
    {
        [DuelOutcome.Waiting] = "Challenge Pending",
        [DuelOutcome.Win] = "Challenge Won",
        [DuelOutcome.Loss] = "Challenge Lost",
        [DuelOutcome.Draw] = "Challenge Draw",
    };

    private Challenge? mCurrentChallenge;
    private ResultController? source;
    private (string? Id, DuelOutcome Outcome)? announced;
    private int filling;
    private Routine? waitingPoll;

    public ResultView View => view;

    /// <summary>What the view shows now; null before anything was shown.</summary>
    public DuelOutcome? Shown { get; private set; }

    public bool ShowsSubmitting { get; private set; }

    protected override void Awake()
    {
        view.PlayAgain.OnClick.AddListener(OnClickPlayAgain);
        view.Continue.OnClick.AddListener(OnClickContinue);
        view.Retry.OnClick.AddListener(() => source?.Retry());
    }

    protected override void OnEnable()
    {
        source = results();
        if (source is not null) source.Changed += Render;
        Render();
    }

    protected override void OnDisable()
    {
        waitingPoll = null;
        if (source is not null) source.Changed -= Render;
        source = null;
    }

    /// <summary>Draws the current state; with no duel and nothing being sent, the view stays as it was.</summary>
    public void Render()
    {
        view.PlayAgainText.Text = ResultTexts.PlayAgain;
        view.ContinueText.Text = ResultTexts.Continue;
        view.RetryText.Text = ResultTexts.Retry;
        switch (source?.State ?? ResultState.None)
        {
            case ResultState.Submitting:
                ShowSubmitting(source!.CanRetry);
                return;
            case ResultState.Refused:
                ShowRefused(source!.Message);
                return;
        }
        // A duel opened from a list has no submission behind it: its record alone tells the outcome.
        if ((source?.Challenge ?? duels.Current) is not { } duel) return;
        ShowsSubmitting = false;
        view.Retry.SetActive(false);
        view.PlayAgain.SetActive(true);
        var outcome = DuelOutcomes.Of(duel, duels.CurrentUserId);
        Init(duel);
        var (title, subtitle, description, detail) = outcome switch
        {
            DuelOutcome.Win => (ResultTexts.YouWin, ResultTexts.Victory, ResultTexts.Victory, ResultTexts.Congrats),
            DuelOutcome.Loss => (ResultTexts.YouLost, ResultTexts.Defeat, ResultTexts.YourOpponentWon, ResultTexts.DoNotGiveUp),
            DuelOutcome.Draw => (ResultTexts.Draw, ResultTexts.TryAgain, ResultTexts.YouWillWin, ResultTexts.NeverGiveUp),
            _ => (ResultTexts.WaitingFor, ResultTexts.Player2, ResultTexts.ContinueNow, ResultTexts.AndGetResultLater),
        };
        ShowTexts(title, subtitle, description, detail, outcome switch
        {
            DuelOutcome.Win or DuelOutcome.Waiting => ResultPicture.Win,
            DuelOutcome.Draw => ResultPicture.Draw,
            _ => ResultPicture.Loss,
        });
        // While waiting, the opponent is shown once he is seated; his score is not in yet.
        if (outcome == DuelOutcome.Waiting && DuelSeats.Opponent(duel.matched_user_1, duel.matched_user_2, duels.CurrentUserId) is null) view.Opponent.Clear();
        else ShowOpponent(duel);
        Shown = outcome;
        if (outcome == DuelOutcome.Waiting && waitingPoll is not { IsRunning: true }) waitingPoll = StartRoutine(PollWhileWaiting(duel._id));
        Announce(duel, outcome);
    }

    /// <summary>
    /// Asks the service every few seconds, one request at a time, whether the opponent has played; when he has, the
    /// result is marked seen and the outcome shows. Leaving the view ends the asking.
    /// </summary>
    private System.Collections.IEnumerator PollWhileWaiting(string? duelId)
    {
        while (Shown == DuelOutcome.Waiting && !string.IsNullOrEmpty(duelId))
        {
            yield return Wait.Seconds(WaitingPollSeconds);
            var read = ReadSettled(duelId);
            while (!read.IsCompleted) yield return Wait.NextFrame;
            if (read.Result is { } settled) source?.Refresh(settled, duels.CurrentUserId);
        }
    }

    // The duel once both scores are in (then marked seen, so it moves to the last results), else null.
    private async Task<Challenge?> ReadSettled(string duelId)
    {
        try
        {
            if (await duels.GetAsync(duelId) is not { user_1_score: not null, user_2_score: not null } duel) return null;
            if (ChallengeManager.sInstance is { } manager) await manager.UpdateChallengeStatusToFinishedAsync(null, duelId);
            return duel;
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The waiting duel could not be read again: {e.Message}");
            return null;
        }
    }

    /// <summary>The lines every outcome shares: date, id, the player's own side and the fee and prize.</summary>
    public void Init(Challenge challenge)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        mCurrentChallenge = challenge;
        var userId = duels.CurrentUserId;
        view.DateLine.Text = ResultTexts.Date + " : " + CreatedDay(challenge.CreatedAt);
        view.IdLine.Text = ResultTexts.Id + " : " + challenge._id;
        PlayerPictures.ShowCurrentUser(view.User);
        view.User.Score.Text = ScoreText(DuelSeats.OwnScore(challenge.matched_user_1, challenge.user_1_score, challenge.user_2_score, userId));
        var prize = PrizeText.Number(challenge.gain);
        var fee = ChallengeManager.GetChallengeFee(prize, challenge.gain_type);
        var factor = PrizeText.CurrentFactor;
        view.Gain.Text = FeeColourOpen + ResultTexts.Gain + FeeColourClose + PrizeText.Amount(prize, challenge.gain_type, factor).TrimStart();
        view.EntryFee.Text = FeeColourOpen + ResultTexts.EntryFee + FeeColourClose + PrizeText.Amount(fee, challenge.gain_type, factor).TrimStart();
        // A free seat cost nothing: no fee line, and a draw has nothing to refund.
        view.EntryFee.SetActive(!challenge.free_entry);
    }

    /// <summary>Forgets the opponent and the duel: the player is leaving the result.</summary>
    public void ResetOpponent()
    {
        filling++;
        view.Opponent.Clear();
        duels.ClearCurrent();
        results()?.Clear();
        MatchInPlay.Update(m => m with { OpponentFound = false });
        OpponentFound.ResetOpponent();
    }

    public void OnClickContinue()
    {
        var wasDraw = Shown == DuelOutcome.Draw && mCurrentChallenge?.free_entry != true;
        ResetOpponent();
        goHome();
        SdkPorts.Analytics.Send(AnalyticsEvent.User(ContinueEvent));
        // A drawn duel's fee comes back: the player is told once, unless he asked not to be.
        if (wasDraw) SdkPorts.Screens?.ContinueEquality();
    }

    /// <summary>The duel popup of the level just played; the view's own copy serves even after the duel was cleared.</summary>
    public void OnClickPlayAgain()
    {
        var shown = mCurrentChallenge;
        ResetOpponent();
        SdkPorts.Analytics.Send(AnalyticsEvent.User(ReplayEvent));
        if (DuelLevels.ReplayOf(shown?.gain, shown?.gain_type) is not { } level)
        {
            Runtime.Log.Warning("Play again: the duel's prize matches no level; nothing opened.");
            return;
        }
        SdkPorts.Popups?.ShowPopup(PopupType.DUELS, level.Items);
    }

    /// <summary>The day part of a creation time ("2021-03-04" of "2021-03-04T10:00:00.000Z"); a time without "T" shows whole.</summary>
    public static string CreatedDay(string? createdAt)
    {
        if (string.IsNullOrEmpty(createdAt)) return "";
        var t = createdAt.IndexOf('T', StringComparison.Ordinal);
        return t >= 0 ? createdAt[..t] : createdAt;
    }

    private void ShowSubmitting(bool failed)
    {
        ShowsSubmitting = true;
        Shown = null;
        ShowTexts(failed ? ResultTexts.SubmitFailed : ResultTexts.Submitting, "", failed ? ResultTexts.SubmitFailedDetail : ResultTexts.SubmittingDetail, "", ResultPicture.Win);
        view.Retry.SetActive(failed);
        // No new duel before this one's score is in.
        view.PlayAgain.SetActive(false);
        view.Opponent.Clear();
    }

    private void ShowRefused(string? message)
    {
        ShowsSubmitting = false;
        Shown = null;
        ShowTexts(ResultTexts.Refused, "", message ?? "", "", ResultPicture.Loss);
        view.Retry.SetActive(false);
        view.PlayAgain.SetActive(false);
        view.Opponent.Clear();
    }

    private enum ResultPicture
    {
        Win,
        Loss,
        Draw,
    }

    private void ShowTexts(string title, string subtitle, string description, string detail, ResultPicture picture)
    {
        view.Title.Text = title;
        view.Subtitle.Text = subtitle;
        view.DescriptionTitle.Text = description;
        view.DescriptionSubtitle.Text = detail;
        view.WinImage.SetActive(picture == ResultPicture.Win);
        view.LossImage.SetActive(picture == ResultPicture.Loss);
        view.DrawImage.SetActive(picture == ResultPicture.Draw);
    }

    private void ShowOpponent(Challenge duel)
    {
        var userId = duels.CurrentUserId;
        var opponent = DuelSeats.Opponent(duel.matched_user_1, duel.matched_user_2, userId);
        var showing = ++filling;
        view.Opponent.Clear();
        view.Opponent.Username.Text = opponent?.username ?? "";
        view.Opponent.PlayerId = opponent?._id;
        view.Opponent.ShowBot(opponent?.is_bot ?? false);
        view.Opponent.Score.Text = ScoreText(DuelSeats.OpponentScore(duel.matched_user_1, duel.user_1_score, duel.user_2_score, userId));
        if (opponent is not null)
            _ = PlayerPictures.Show(view.Opponent, opponent.avatar, opponent.country_code, this, () => showing == filling && IsActiveAndEnabled);
    }

    // Once per duel and outcome: a redraw for a change elsewhere does not count again.
    private void Announce(Challenge duel, DuelOutcome outcome)
    {
        if (announced == (duel._id, outcome)) return;
        announced = (duel._id, outcome);
        SdkPorts.Analytics.Send(AnalyticsEvent.User(OutcomeEvents[outcome]));
    }

    private static string ScoreText(float? score) => score?.ToString(CultureInfo.InvariantCulture) ?? "";
}
#pragma warning restore CA1707, IDE1006
