namespace Skirmo.Service.Duels;

/// <summary>The statuses a duel moves through, as the apps compare them.</summary>
public static class DuelStatus
{
    public const string Pending = "pending";
    public const string OnGoing = "on going";
    public const string ResultsPending = "results pending";
    public const string SeeResultsForUser1 = "see results for user 1";
    public const string SeeResultsForUser2 = "see results for user 2";
    public const string Finished = "finished";

    public static IReadOnlyList<string> Unsettled { get; } = [Pending, OnGoing, ResultsPending];
    public static IReadOnlyList<string> Unseen { get; } = [SeeResultsForUser1, SeeResultsForUser2];

    /// <summary>The status that follows from the seats, scores and seen marks; "see results" names the first seat still to see it.</summary>
    public static string Of(DuelRow duel) =>
        !duel.IsPaired && duel.User1Score is null ? Pending
        : duel.User1Score is null && duel.User2Score is null ? OnGoing
        : !duel.IsSettled ? ResultsPending
        : !duel.User1Seen ? SeeResultsForUser1
        : !duel.User2Seen ? SeeResultsForUser2
        : Finished;
}
