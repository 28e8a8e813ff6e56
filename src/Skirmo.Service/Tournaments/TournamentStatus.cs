using Skirmo.Service.Duels;

namespace Skirmo.Service.Tournaments;

/// <summary>The statuses of a bracket and of its matches, as the apps compare them.</summary>
public static class TournamentStatus
{
    public const string Pending = "pending";
    public const string OnGoing = "on going";
    public const string Finished = "finished";

    /// <summary>A match reads like a duel: waiting for seats, for scores, for the other score, or decided.</summary>
    public static string Of(BracketMatchRow match) =>
        match.IsDecided ? DuelStatus.Finished
        : match.User1Score is not null || match.User2Score is not null ? DuelStatus.ResultsPending
        : match.IsSeated ? DuelStatus.OnGoing
        : DuelStatus.Pending;
}
