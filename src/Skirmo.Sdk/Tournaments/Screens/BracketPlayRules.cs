using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>When the bracket's Play starts the player's match.</summary>
public static class BracketPlayRules
{
    public const string FinishedStatus = "finished";

    /// <summary>The player is still in a bracket that is not over.</summary>
    public static bool IsAvailable(GenericTournament? tournament, string? userId)
    {
        if (tournament is null) return false;
        if (userId is { Length: > 0 } && tournament.losers.Contains(userId)) return false;
        return tournament.status != FinishedStatus;
    }

    /// <summary>
    /// The player's current match can be played: not when he has scored in it and his opponent has not (he would
    /// play it twice). Without a current match there is nothing to play.
    /// </summary>
    public static bool IsNextChallengeAvailable(GenericChallenge? current, string? userId)
    {
        if (current is null) return false;
        if (userId is not { Length: > 0 }) return true;
        if (current.matched_user_1?._id == userId && current.user_1_score is not null && current.user_2_score is null) return false;
        if (current.matched_user_2?._id == userId && current.user_2_score is not null && current.user_1_score is null) return false;
        return true;
    }

    public static bool CanPlay(TournamentInfo? info, string? userId) =>
        IsAvailable(info?.tournament, userId) && IsNextChallengeAvailable(info?.current_challenge, userId);
}
