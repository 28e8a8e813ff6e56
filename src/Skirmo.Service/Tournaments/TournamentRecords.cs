/*
 * Builds the bracket JSON from a loaded Bracket and the accounts of its participants. Both public
 * methods first load every seat's public fields into a dictionary, then hand it down through
 * Tournament, Round and Match, which run no queries themselves. Nesting goes one way at a time: a
 * full bracket holds rounds holding matches without a bracket, while a list entry is a match
 * holding a bracket without rounds. Nothing is kept between calls.
 */
using System.Data.Common;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Duels;
using Skirmo.Service.Games;

namespace Skirmo.Service.Tournaments;

/// <summary>Turns a loaded bracket into its JSON: the full record with rounds, a list entry, or the caller's match.</summary>
public sealed class TournamentRecords(UserStore users, UserRecords records, SeededGame game)
{
    /// <summary>The bracket with the viewer's current match, or his last one when he is out or the bracket is over.</summary>
    public async Task<TournamentInfoJson> InfoAsync(DbConnection connection, Bracket bracket, string viewerId, DbTransaction? transaction = null)
    {
        // Loaded once and shared, since the same player can appear among the participants, in
        // several rounds and in the current match.
        var seats = await SeatsAsync(connection, bracket, transaction).ConfigureAwait(false);
        var full = Tournament(bracket, seats, withRounds: true);
        var current = bracket.CurrentMatchOf(viewerId) ?? bracket.LastMatchOf(viewerId);
        return new TournamentInfoJson(full, current is null ? null : Match(bracket, current, seats, embed: null));
    }

    /// <summary>One match as a list entry: with its bracket embedded, without rounds.</summary>
    public async Task<MatchJson> EntryAsync(DbConnection connection, Bracket bracket, BracketMatchRow match)
    {
        var seats = await SeatsAsync(connection, bracket, null).ConfigureAwait(false);
        return Match(bracket, match, seats, Tournament(bracket, seats, withRounds: false));
    }

    /// <summary>
    /// The withRounds flag governs both rounds and participants. It must stay false for a bracket
    /// embedded in a match, or each list entry would carry the whole bracket.
    /// </summary>
    private TournamentJson Tournament(Bracket bracket, IReadOnlyDictionary<string, Seat> seats, bool withRounds)
    {
        var row = bracket.Row;
        return new TournamentJson
        {
            Id = row.Id,
            Seats = BracketLayout.Seats,
            Players = bracket.Seats.Count,
            IsFull = bracket.IsFull,
            Gain = row.Prize,
            GainType = row.GainType,
            Status = row.Status,
            Losers = bracket.Losers,
            WinnerUser = row.WinnerUser,
            Rounds = withRounds ? bracket.Rounds.Select(r => Round(bracket, r, seats)).ToList() : null,
            Participants = withRounds ? bracket.Seats.OrderBy(s => s.Seat).Select(s => seats[s.UserId].Json).ToList() : null,
            CreatedAt = Date(row.CreatedAt),
            UpdatedAt = Date(row.UpdatedAt),
        };
    }

    /// <summary>
    /// Derives the round's state and times from its matches, as the round row holds only ids and a
    /// number. The round needs at least one match, because Max over an empty list of update times
    /// throws.
    /// </summary>
    private RoundJson Round(Bracket bracket, BracketRoundRow round, IReadOnlyDictionary<string, Seat> seats)
    {
        var matches = bracket.MatchesOf(round.RoundNumber).ToList();
        // The earliest seating counts: matches seated at 4000 and 1000 start the round at 1000.
        // Matches still missing a player are left out.
        var started = matches.Where(m => m.IsSeated).Select(m => m.SeatedAt).Min();
        // Also guards EndsAt, which reads DecidedAt without a null check and so relies on a
        // decided match having one. Matches decided at 5000 and 9000 end the round at 9000; while
        // one is open, EndsAt stays null.
        var closed = matches.All(m => m.IsDecided);
        return new RoundJson
        {
            Id = round.Id,
            Tournament = bracket.Id,
            RoundNumber = round.RoundNumber,
            Closed = closed,
            StartAt = started is { } start ? Date(start) : null,
            EndsAt = closed ? Date(matches.Max(m => m.DecidedAt!.Value)) : null,
            Challenges = matches.Select(m => Match(bracket, m, seats, embed: null)).ToList(),
            CreatedAt = Date(bracket.Row.CreatedAt),
            UpdatedAt = Date(matches.Max(m => m.UpdatedAt)),
        };
    }

    /// <summary>
    /// Maps one match. The game's name is filled in only when the bracket's game id equals that of
    /// the injected game; otherwise it is an empty string.
    /// </summary>
    private MatchJson Match(Bracket bracket, BracketMatchRow match, IReadOnlyDictionary<string, Seat> seats, TournamentJson? embed)
    {
        // An empty seat leaves its user and country null. A filled one must be among the bracket's
        // seats, or the lookup throws.
        Seat? first = match.User1Id is { } one ? seats[one] : null;
        Seat? second = match.User2Id is { } two ? seats[two] : null;
        return new MatchJson
        {
            Id = match.Id,
            TournamentId = bracket.Id,
            NextChallengeId = match.NextMatchId,
            Status = TournamentStatus.Of(match),
            Gain = bracket.Row.Prize,
            GainType = bracket.Row.GainType,
            Game = new DuelGameJson(bracket.Row.GameId, bracket.Row.GameId == game.Id ? game.Name : ""),
            UsersOldScores = OldScoreList.Read(match.OldScores),
            User1Score = match.User1Score,
            User2Score = match.User2Score,
            WinnerUser = match.WinnerUser,
            MatchedUser1 = first?.Json,
            MatchedUser2 = second?.Json,
            MatchedUser1Country = first?.Country,
            MatchedUser2Country = second?.Country,
            User1JoinedAt = match.User1JoinedAt is { } joined1 ? Date(joined1) : null,
            User2JoinedAt = match.User2JoinedAt is { } joined2 ? Date(joined2) : null,
            Tournament = embed,
            CreatedAt = Date(match.CreatedAt),
            UpdatedAt = Date(match.UpdatedAt),
        };
    }

    /// <summary>Every participant's public fields, by id.</summary>
    private async Task<IReadOnlyDictionary<string, Seat>> SeatsAsync(DbConnection connection, Bracket bracket, DbTransaction? transaction)
    {
        var seats = new Dictionary<string, Seat>(StringComparer.Ordinal);
        foreach (var seat in bracket.Seats)
        {
            // One lookup per seat, on the caller's transaction when there is one, so a reply built
            // inside it reads the accounts as that transaction sees them. A missing account fails
            // the whole reply instead of leaving a gap.
            var user = await users.FindAsync(connection, seat.UserId, transaction).ConfigureAwait(false)
                ?? throw new InvalidOperationException($"The participant {seat.UserId} of bracket {bracket.Id} is gone.");
            seats[seat.UserId] = new Seat(records.Public(user), user.CountryCode);
        }
        return seats;
    }

    /// <summary>
    /// Takes Unix milliseconds, the unit of the bracket's time columns; passing seconds would give
    /// a date far too early.
    /// </summary>
    private static string Date(long unixMilliseconds) => ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds));

    /// <summary>
    /// The country is kept beside the JSON because a match repeats it as a field of its own.
    /// </summary>
    private sealed record Seat(object Json, string Country);
}
