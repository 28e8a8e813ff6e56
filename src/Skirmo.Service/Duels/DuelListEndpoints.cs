/*
 * Serves a player's duel lists for one game as read endpoints that share one path. A handler
 * resolves the caller and game, opens a connection through ListContext, reads duel rows from the
 * store, has DuelRecords render them for that viewer and wraps the result in an envelope. Opening
 * the connection also runs the sweep, so a plain GET can seat bots, settle duels or refund fees
 * before the lists are read.
 */
using System.Data.Common;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Duels;

/// <summary>
/// The caller's duel lists in one game, newest change first: ongoing and last results (paged, with bracket matches
/// merged in), the status groups (50 newest), and the last 20 duels oldest first.
/// </summary>
public static class DuelListEndpoints
{
    public const int StatusListCap = 50;
    public const int HistoryCap = 20;

    public static void MapDuelLists(this RouteGroupBuilder api)
    {
        // Selection is by the caller's own seen mark, not by status: a settled duel whose result
        // he has not seen is still listed here, and moves to last_results once his seat is marked
        // seen.
        api.MapGet("/challenges/ongoing", (HttpContext c, ListContext l) => PagedAsync(c, l, seen: false)).RequireSession();
        api.MapGet("/challenges/last_results", (HttpContext c, ListContext l) => PagedAsync(c, l, seen: true)).RequireSession();
        api.MapGet("/challenges/pending", (HttpContext c, ListContext l) => ByStatusAsync(c, l, DuelStatus.Unsettled)).RequireSession();
        api.MapGet("/challenges/see_results", (HttpContext c, ListContext l) => ByStatusAsync(c, l, DuelStatus.Unseen)).RequireSession();
        api.MapGet("/challenges/finished", (HttpContext c, ListContext l) => ByStatusAsync(c, l, [DuelStatus.Finished])).RequireSession();
        api.MapGet("/challenges", HistoryAsync).RequireSession();
    }

    private static async Task<IResult> PagedAsync(HttpContext context, ListContext lists, bool seen)
    {
        // Resolved before the connection is opened, so a request without game_id fails without
        // touching the database or running the sweep.
        var (userId, gameId) = Caller(context);
        var paging = Paging.Read(context.Request.Query);
        await using var connection = await lists.OpenSweptAsync(context).ConfigureAwait(false);
        // Duels and brackets are each read from their newest entry up to the window, not from the
        // page's offset, because only the merge decides which source fills a page. With a skip of
        // 10 and a size of 10, either source alone might supply all 20 leading entries.
        var duels = await lists.Duels.BySeenAsync(connection, userId, gameId, seen, paging.Window).ConfigureAwait(false);
        var duelJson = await lists.Records.ManyAsync(connection, duels, userId).ConfigureAwait(false);
        var brackets = seen
            ? await lists.Brackets.LastResultsAsync(connection, userId, gameId, paging.Window).ConfigureAwait(false)
            : await lists.Brackets.OngoingAsync(connection, userId, gameId, paging.Window).ConfigureAwait(false);
        // Pairing by index relies on ManyAsync returning one record per row in row order. The
        // ordinal id tie-break keeps entries with equal UpdatedAt in a fixed order, so they don't
        // swap between pages.
        var page = duels.Select((d, i) => new ListedMatch(duelJson[i], d.UpdatedAt, d.Id))
            .Concat(brackets)
            .OrderByDescending(m => m.UpdatedAt).ThenByDescending(m => m.Id, StringComparer.Ordinal)
            .Skip(paging.Skip).Take(paging.Size)
            .Select(m => m.Json)
            .ToList();
        return Envelope.Ok(page);
    }

    private static async Task<IResult> ByStatusAsync(HttpContext context, ListContext lists, IReadOnlyList<string> statuses)
    {
        var (userId, gameId) = Caller(context);
        await using var connection = await lists.OpenSweptAsync(context).ConfigureAwait(false);
        var duels = await lists.Duels.ByStatusAsync(connection, userId, gameId, statuses, StatusListCap).ConfigureAwait(false);
        return Envelope.Ok(await lists.Records.ManyAsync(connection, duels, userId).ConfigureAwait(false));
    }

    private static async Task<IResult> HistoryAsync(HttpContext context, ListContext lists)
    {
        var (userId, gameId) = Caller(context);
        await using var connection = await lists.OpenSweptAsync(context).ConfigureAwait(false);
        // The cap applies to the newest duels by creation time, and the store then reverses them:
        // of 25 duels, the 6th to the 25th come back, in that order.
        var duels = await lists.Duels.LatestAsync(connection, userId, gameId, HistoryCap).ConfigureAwait(false);
        return Envelope.Ok(await lists.Records.ManyAsync(connection, duels, userId).ConfigureAwait(false));
    }

    /// <summary>
    /// A missing or empty game_id ends the request as a bad request; if it is repeated, the first
    /// value counts.
    /// </summary>
    private static (string UserId, string GameId) Caller(HttpContext context) =>
        (context.SessionUserId(),
         context.Request.Query["game_id"].FirstOrDefault() is { Length: > 0 } gameId ? gameId : throw new BadHttpRequestException("The query needs game_id."));
}

/// <summary>What every list handler needs, in one parameter.</summary>
public sealed class ListContext(Database database, DuelSweep sweep, DuelStore duels, DuelRecords records, IBracketMatchEntries brackets)
{
    public DuelStore Duels => duels;
    public DuelRecords Records => records;
    public IBracketMatchEntries Brackets => brackets;

    /// <summary>A connection on which every due bot seating and deadline has been applied.</summary>
    public async Task<DbConnection> OpenSweptAsync(HttpContext context)
    {
        var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        // Must finish before the handler's first read, or overdue duels would show their old
        // status. The caller owns the returned connection and disposes it.
        await sweep.RunAsync(connection).ConfigureAwait(false);
        return connection;
    }
}
