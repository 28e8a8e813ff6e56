/*
 * Answers two session-only routes on one path with the stakes a player enters most. Both the GET
 * and the POST end in ReadAsync, which checks that the player exists, then has FavouriteAsync work
 * out the answer in SQL on the same connection. Nothing is stored: each request counts the duel
 * and bracket tables afresh.
 */
using System.Data.Common;
using System.Text.Json.Serialization;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Games;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// A player's favourite competition (U16): his most frequent kind, prize and gain type in this game, the latest
/// played first on a tie. Public, so any player's profile can show it; the post form answers the caller only.
/// </summary>
public static class FavouriteEndpoints
{
    public const string DuelKind = "1vs1";
    public const string BracketKind = "Bracket";

    /// <summary>What a player without history is offered: the first free duel's stakes.</summary>
    public static readonly FavouriteJson Default = new("2", GainTypes.BubbleText, DuelKind);

    public static void MapFavourites(this RouteGroupBuilder api)
    {
        var path = $"/users/{{id:{RecordIds.RouteConstraint}}}/favorites";
        api.MapGet(path, (string id, HttpContext context, Database database, UserStore users, SeededGame game) =>
            ReadAsync(id, context, database, users, game)).RequireSession();
        // The id is compared before ReadAsync runs, so another player's id is refused without
        // opening a connection.
        api.MapPost(path, (string id, HttpContext context, Database database, UserStore users, SeededGame game) =>
            id == context.SessionUserId() ? ReadAsync(id, context, database, users, game) : Task.FromResult(Envelope.Refuse(Envelope.NotAllowedMessage))).RequireSession();
    }

    /// <summary>
    /// An unknown id gets not-found, while a known player with nothing to count gets Default.
    /// </summary>
    private static async Task<IResult> ReadAsync(string id, HttpContext context, Database database, UserStore users, SeededGame game)
    {
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        if (await users.FindAsync(connection, id).ConfigureAwait(false) is null) return Envelope.NotFound(UserRecords.NotFoundMessage);
        return Envelope.Ok(await FavouriteAsync(connection, id, game.Id).ConfigureAwait(false) ?? Default);
    }

    private static async Task<FavouriteJson?> FavouriteAsync(DbConnection connection, string userId, string gameId)
    {
        // UNION ALL keeps identical rows, which COUNT(*) relies on. A bracket counts once per seat
        // taken, however many matches followed; dropped duels and cancelled brackets don't count.
        // Two duels at prize 2 beat one bracket at prize 5; a second such bracket, joined after
        // both duels were created, ties at 2 and wins on MAX(at).
        var row = await connection.QueryFirstOrDefaultAsync<(string Kind, string Gain, string GainType)?>("""
            SELECT kind, gain, gain_type FROM (
                SELECT @duel AS kind, prize AS gain, gain_type, created_at AS at FROM duels
                WHERE (user_1_id = @userId OR user_2_id = @userId) AND game_id = @gameId AND dropped = 0
                UNION ALL
                SELECT @bracket, b.prize, b.gain_type, s.joined_at FROM bracket_seats s JOIN brackets b ON b.id = s.bracket_id
                WHERE s.user_id = @userId AND b.game_id = @gameId AND b.cancelled = 0
            ) AS played
            GROUP BY kind, gain, gain_type
            ORDER BY COUNT(*) DESC, MAX(at) DESC
            LIMIT 1
            """, new { userId, gameId, duel = DuelKind, bracket = BracketKind }).ConfigureAwait(false);
        // The tuple is filled by column order, kind first, but the record takes kind last. All
        // three are strings, so the compiler would not catch a swap.
        return row is { } found ? new FavouriteJson(found.Gain, found.GainType, found.Kind) : null;
    }
}

public sealed record FavouriteJson(
    [property: JsonPropertyName("gain")] string Gain,
    [property: JsonPropertyName("gain_type")] string GainType,
    [property: JsonPropertyName("type")] string Type);
