using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Tournaments;

public enum BracketScoreState
{
    /// <summary>No bracket score is on its way.</summary>
    None,

    /// <summary>A score is on its way, or waits to be sent again (<see cref="BracketScoreStatus.CanRetry"/>).</summary>
    Submitting,

    /// <summary>The service took the score, or refused it for good; the bracket is read again.</summary>
    Settled,
}

/// <summary>
/// Where the last bracket score stands, for the bracket view: while it is on its way the player's match is not
/// offered again (a second score would be refused), and a score kept after a failure can be sent again from there.
/// </summary>
public sealed class BracketScoreStatus(Action retry)
{
    public BracketScoreState State { get; private set; }

    /// <summary>The bracket the score belongs to.</summary>
    public string TournamentId { get; private set; } = "";

    /// <summary>The service's words when it refused the score for good.</summary>
    public string? Message { get; private set; }

    /// <summary>True while a score waits to be sent again and no attempt is under way.</summary>
    public bool CanRetry { get; private set; }

    public event Action? Changed;

    public bool IsSubmitting(string? tournamentId) => State == BracketScoreState.Submitting && TournamentId == tournamentId;

    /// <summary>Sends the waiting score again now; nothing when none waits.</summary>
    public void Retry()
    {
        if (CanRetry) retry();
    }

    internal void Submitting(string tournamentId, bool canRetry) => Set(BracketScoreState.Submitting, tournamentId, null, canRetry);

    internal void Settled(string tournamentId, ScoreReply reply) =>
        Set(BracketScoreState.Settled, tournamentId, reply.Kind == ScoreReplyKind.Refused ? reply.Message : null, canRetry: false);

    private void Set(BracketScoreState state, string tournamentId, string? message, bool canRetry)
    {
        State = state;
        TournamentId = tournamentId;
        Message = message;
        CanRetry = canRetry;
        Changed?.Invoke();
    }
}
