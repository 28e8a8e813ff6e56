using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

public enum ResultState
{
    /// <summary>No duel score has been handed over in this session.</summary>
    None,

    /// <summary>The score is on its way, or waits to be sent again (<see cref="ResultController.CanRetry"/>).</summary>
    Submitting,

    /// <summary>The score is in; the opponent's is not.</summary>
    Waiting,

    Win,
    Loss,
    Draw,

    /// <summary>The service refused the score for good (<see cref="ResultController.Message"/> says why).</summary>
    Refused,
}

/// <summary>
/// What the result screen shows after a duel, as a small observable state: the screen renders
/// <see cref="State"/> and <see cref="Challenge"/> and offers <see cref="Retry"/> while a score waits to be sent.
/// A new score clears the previous duel at once, so the screen never shows a stale result.
/// </summary>
public sealed class ResultController
{
    private readonly Action retry;

    public ResultController(Action retry) => this.retry = retry;

    /// <summary>The result state of the live SDK, or null before its managers exist.</summary>
    public static ResultController? Current => ScoreSubmission.sInstance?.Result;

    public ResultState State { get; private set; }

    /// <summary>The duel as the service last answered it; null while submitting or after a refusal.</summary>
    public Challenge? Challenge { get; private set; }

    public string? Message { get; private set; }

    /// <summary>True while a score waits to be sent again and no attempt is under way.</summary>
    public bool CanRetry { get; private set; }

    public event Action? Changed;

    /// <summary>Sends the waiting score again now; nothing when none waits.</summary>
    public void Retry()
    {
        if (CanRetry) retry();
    }

    internal void Submitting(bool canRetry) => Set(ResultState.Submitting, null, null, canRetry);

    internal void Settled(Challenge duel, string? currentUserId) =>
        Set(DuelOutcomes.Of(duel, currentUserId) switch
        {
            DuelOutcome.Win => ResultState.Win,
            DuelOutcome.Loss => ResultState.Loss,
            DuelOutcome.Draw => ResultState.Draw,
            _ => ResultState.Waiting,
        }, duel, null, canRetry: false);

    /// <summary>
    /// The duel shown as waiting, read again: once the opponent's score is in, the outcome replaces the waiting state.
    /// Another duel, or a state other than waiting, is left alone.
    /// </summary>
    public void Refresh(Challenge duel, string? currentUserId)
    {
        ArgumentNullException.ThrowIfNull(duel);
        if (State == ResultState.Waiting && Challenge?._id == duel._id) Settled(duel, currentUserId);
    }

    internal void Refused(string? message) => Set(ResultState.Refused, null, message, canRetry: false);

    /// <summary>The player left the result: back to nothing shown.</summary>
    public void Clear() => Set(ResultState.None, null, null, canRetry: false);

    private void Set(ResultState state, Challenge? duel, string? message, bool canRetry)
    {
        State = state;
        Challenge = duel;
        Message = message;
        CanRetry = canRetry;
        Changed?.Invoke();
    }
}
