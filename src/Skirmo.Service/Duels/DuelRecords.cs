using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Games;

namespace Skirmo.Service.Duels;

/// <summary>
/// Turns duel rows into their JSON for one viewer: his own seat carries his full record (balances included), the
/// other seat only public fields.
/// </summary>
public sealed class DuelRecords(UserStore users, UserRecords records, SeededGame game)
{
    public async Task<DuelJson> OneAsync(DbConnection connection, DuelRow duel, string viewerId, DbTransaction? transaction = null) =>
        (await ManyAsync(connection, [duel], viewerId, transaction).ConfigureAwait(false))[0];

    public async Task<IReadOnlyList<DuelJson>> ManyAsync(DbConnection connection, IReadOnlyList<DuelRow> duels, string viewerId,
        DbTransaction? transaction = null)
    {
        var ids = duels.SelectMany(d => new[] { d.User1Id, d.User2Id }).OfType<string>().Distinct(StringComparer.Ordinal).ToList();
        var (found, games) = await users.FindWithGamesAsync(connection, ids, viewerId, transaction).ConfigureAwait(false);
        var seats = Seats(found, games, viewerId);
        return duels.Select(d => Json(d, seats, viewerId)).ToList();
    }

    /// <summary>
    /// The duel <paramref name="id"/> as stored, with its record for <paramref name="viewerId"/>: the duel, its seats
    /// and the viewer's games in one round trip to the server. Null when there is no such duel. The record is of the
    /// row as read; a caller that finds something due on it applies that and builds the record again.
    /// </summary>
    public async Task<(DuelRow Duel, DuelJson Json)?> ReadAsync(DbConnection connection, string id, string viewerId)
    {
        await using var results = await connection.QueryMultipleAsync($"""
            {DuelStore.SelectById};
            SELECT {UserStore.Columns} FROM {UserStore.WithBalances}
            WHERE id IN (SELECT user_1_id FROM duels WHERE id = @id UNION ALL SELECT user_2_id FROM duels WHERE id = @id);
            {UserStore.GamesSql}
            """, new { id, userId = viewerId }).ConfigureAwait(false);
        var duel = await results.ReadSingleOrDefaultAsync<DuelRow>().ConfigureAwait(false);
        var found = (await results.ReadAsync<UserRow>().ConfigureAwait(false)).AsList();
        var games = (await results.ReadAsync<string>().ConfigureAwait(false)).AsList();
        return duel is null ? null : (duel, Json(duel, Seats(found, games, viewerId), viewerId));
    }

    private Dictionary<string, (object Json, string Country)> Seats(IReadOnlyList<UserRow> found, IReadOnlyList<string> games, string viewerId)
    {
        var seats = new Dictionary<string, (object Json, string Country)>(StringComparer.Ordinal);
        foreach (var user in found)
            seats[user.Id] = (user.Id == viewerId ? records.Own(user, games) : records.Public(user), user.CountryCode);
        return seats;
    }

    private DuelJson Json(DuelRow duel, Dictionary<string, (object Json, string Country)> seats, string viewerId)
    {
        var first = seats[duel.User1Id];
        var second = duel.User2Id is { } id ? seats[id] : ((object Json, string Country)?)null;
        return new DuelJson
        {
            Id = duel.Id,
            Status = duel.Status,
            ChallengeType = duel.ChallengeType,
            Gain = duel.Prize,
            GainType = duel.GainType,
            Level = duel.Level,
            GameLevel = duel.GameLevel,
            User1Score = duel.User1Score,
            User2Score = duel.User2Score,
            WinnerUser = duel.WinnerUser,
            Game = new DuelGameJson(duel.GameId, duel.GameId == game.Id ? game.Name : ""),
            MatchedUser1 = first.Json,
            MatchedUser2 = second?.Json,
            MatchedUser1Country = first.Country,
            MatchedUser2Country = second?.Country,
            User1JoinedAt = Date(duel.User1JoinedAt),
            User2JoinedAt = duel.User2JoinedAt is { } joined ? Date(joined) : null,
            CreatedAt = Date(duel.CreatedAt),
            UpdatedAt = Date(duel.UpdatedAt),
            FreeEntry = (duel.User1Id == viewerId && duel.User1Fee == 0) || (duel.User2Id == viewerId && duel.User2Fee == 0),
        };
    }

    private static string Date(long unixMilliseconds) => ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));
}
