using System.Data.Common;

namespace Skirmo.Service.Duels;

/// <summary>A list entry that is not a plain duel (a bracket match), with what the merged lists sort by.</summary>
public sealed record ListedMatch(object Json, long UpdatedAt, string Id);

/// <summary>
/// Where the ongoing and last-result lists get the caller's bracket matches from. The bracket module supplies its
/// own; until then there are none.
/// </summary>
public interface IBracketMatchEntries
{
    /// <summary>Per running bracket the caller is still in, his current match; at most <paramref name="limit"/>, newest first.</summary>
    Task<IReadOnlyList<ListedMatch>> OngoingAsync(DbConnection connection, string userId, string gameId, int limit);

    /// <summary>Per bracket the caller lost or that is over, his last played match; at most <paramref name="limit"/>, newest first.</summary>
    Task<IReadOnlyList<ListedMatch>> LastResultsAsync(DbConnection connection, string userId, string gameId, int limit);
}

public sealed class NoBracketMatches : IBracketMatchEntries
{
    public Task<IReadOnlyList<ListedMatch>> OngoingAsync(DbConnection connection, string userId, string gameId, int limit) =>
        Task.FromResult<IReadOnlyList<ListedMatch>>([]);

    public Task<IReadOnlyList<ListedMatch>> LastResultsAsync(DbConnection connection, string userId, string gameId, int limit) =>
        Task.FromResult<IReadOnlyList<ListedMatch>>([]);
}
