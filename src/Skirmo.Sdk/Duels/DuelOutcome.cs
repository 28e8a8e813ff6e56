using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

public enum DuelOutcome
{
    Waiting,
    Win,
    Loss,
    Draw,
}

/// <summary>What a duel shows its player, from the scores and the service's winner.</summary>
public static class DuelOutcomes
{
    /// <summary>
    /// Waiting while either score is absent; a draw for equal scores whatever the service names as winner; a win
    /// when the winner is <paramref name="currentUserId"/>; otherwise a loss.
    /// </summary>
    public static DuelOutcome Of(float? firstScore, float? secondScore, string? winnerUser, string? currentUserId)
    {
        if (firstScore is not { } first || secondScore is not { } second) return DuelOutcome.Waiting;
        if (first == second) return DuelOutcome.Draw;
        return !string.IsNullOrEmpty(currentUserId) && winnerUser == currentUserId ? DuelOutcome.Win : DuelOutcome.Loss;
    }

    public static DuelOutcome Of(Challenge duel, string? currentUserId)
    {
        ArgumentNullException.ThrowIfNull(duel);
        return Of(duel.user_1_score, duel.user_2_score, duel.winner_user, currentUserId);
    }

    public static DuelOutcome Of(GenericChallenge duel, string? currentUserId)
    {
        ArgumentNullException.ThrowIfNull(duel);
        return Of(duel.user_1_score, duel.user_2_score, duel.winner_user, currentUserId);
    }
}
