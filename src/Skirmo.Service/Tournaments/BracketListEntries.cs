using System.Data.Common;
using Skirmo.Service.Duels;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// The caller's bracket matches in the ongoing and last-result lists: per running bracket he is still in, his
/// current match; per bracket he lost or that is over, his last match that carries his score with both seats filled.
/// Each entry embeds its bracket (without rounds).
/// </summary>
public sealed class BracketListEntries(TournamentStore store, BracketSweep sweep, TournamentRecords records) : IBracketMatchEntries
{
    public async Task<IReadOnlyList<ListedMatch>> OngoingAsync(DbConnection connection, string userId, string gameId, int limit)
    {
        await sweep.RunAsync(connection).ConfigureAwait(false);
        var ids = await store.StillInAsync(connection, userId, gameId, limit).ConfigureAwait(false);
        return await EntriesAsync(connection, ids, bracket => bracket.CurrentMatchOf(userId)).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<ListedMatch>> LastResultsAsync(DbConnection connection, string userId, string gameId, int limit)
    {
        await sweep.RunAsync(connection).ConfigureAwait(false);
        var ids = await store.OverForAsync(connection, userId, gameId, limit).ConfigureAwait(false);
        return await EntriesAsync(connection, ids, bracket => bracket.Matches
            .Where(m => m.IsSeated && m.ScoreOf(m.SeatOf(userId)) is not null)
            .MaxBy(m => m.RoundNumber)).ConfigureAwait(false);
    }

    private async Task<IReadOnlyList<ListedMatch>> EntriesAsync(DbConnection connection, IReadOnlyList<string> ids,
        Func<Bracket, BracketMatchRow?> pick)
    {
        var entries = new List<ListedMatch>();
        foreach (var id in ids)
        {
            if (await store.LoadAsync(connection, id).ConfigureAwait(false) is not { } bracket || pick(bracket) is not { } match) continue;
            entries.Add(new ListedMatch(await records.EntryAsync(connection, bracket, match).ConfigureAwait(false), match.UpdatedAt, match.Id));
        }
        return entries.OrderByDescending(e => e.UpdatedAt).ThenByDescending(e => e.Id, StringComparer.Ordinal).ToList();
    }
}
