using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// Moves a bracket forward inside the caller's write transaction: seats, scores, draws replayed, winners advanced,
/// the final's prize, the bots' seats and moves, the 24-hour deadlines and the cancellation of a bracket that did
/// not fill. Every change to a bracket after its creation goes through here and ends with it saved.
/// </summary>
public sealed class BracketReferee(TournamentStore store, MoneyLedger ledger, LevelTable levels, BotRoster bots,
    BotScores botScores, VictoryCounters counters, TournamentTimings timings)
{
    // A bracket has no game level: its bots play the first level's spread.
    private static readonly int? BracketGameLevel = null;

    /// <summary>Whether a filling, a cancellation or a match deadline of this bracket has come.</summary>
    public bool IsDue(Bracket bracket, DateTimeOffset now)
    {
        if (!bracket.IsRunning) return false;
        if (!bracket.IsFull && now >= At(bracket.Row.CreatedAt) + timings.UnfilledWait) return true;
        return bracket.Matches.Any(m => IsOverdue(m, now));
    }

    /// <summary>Applies what is due at <paramref name="now"/>, then saves the bracket.</summary>
    public async Task ApplyDueAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, DateTimeOffset now)
    {
        if (!IsDue(bracket, now)) return;
        var at = now.ToUnixTimeMilliseconds();
        if (!bracket.IsFull && now >= At(bracket.Row.CreatedAt) + timings.UnfilledWait)
        {
            if (timings.BotsOn) await FillWithBotsAsync(connection, transaction, bracket, at).ConfigureAwait(false);
            else
            {
                await CancelAsync(connection, transaction, bracket, at).ConfigureAwait(false);
                await SaveAsync(connection, transaction, bracket, at).ConfigureAwait(false);
                return;
            }
        }
        var botIds = await BotsAmongAsync(connection, transaction, bracket).ConfigureAwait(false);
        foreach (var match in bracket.Matches.Where(m => IsOverdue(m, now)).ToList())
            await ForfeitAsync(connection, transaction, bracket, match, botIds, at).ConfigureAwait(false);
        await SettleAsync(connection, transaction, bracket, at).ConfigureAwait(false);
    }

    /// <summary>Seats a player who has paid <paramref name="fee"/> in the next free seat; the bracket starts once full.</summary>
    public async Task<BracketMatchRow> SeatAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, string userId, long fee, long at)
    {
        var match = await AddSeatAsync(connection, transaction, bracket, userId, fee, at).ConfigureAwait(false);
        await SettleAsync(connection, transaction, bracket, at).ConfigureAwait(false);
        return match;
    }

    /// <summary>Records a player's score in his current match and settles whatever that decides.</summary>
    public async Task RecordScoreAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, BracketMatchRow match, int seat,
        double score, long at)
    {
        match.SetScore(seat, score);
        match.UpdatedAt = at;
        await SettleAsync(connection, transaction, bracket, at).ConfigureAwait(false);
    }

    private async Task<BracketMatchRow> AddSeatAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, string userId, long fee, long at)
    {
        var seat = new BracketSeatRow { BracketId = bracket.Id, Seat = bracket.FreeSeat(), UserId = userId, Fee = fee, JoinedAt = at };
        await store.InsertSeatAsync(connection, transaction, seat).ConfigureAwait(false);
        bracket.Seats.Add(seat);
        var (position, matchSeat) = BracketLayout.FirstMatchOf(seat.Seat);
        var match = bracket.Match(BracketLayout.FirstRound, position);
        match.Seat(matchSeat, userId, at);
        match.UpdatedAt = at;
        return match;
    }

    private async Task FillWithBotsAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, long at)
    {
        while (!bracket.IsFull)
        {
            var seated = bracket.Seats.Select(s => s.UserId).ToHashSet(StringComparer.Ordinal);
            var bot = await bots.PickAsync(connection, transaction, at, seated).ConfigureAwait(false);
            await AddSeatAsync(connection, transaction, bracket, bot.Id, fee: 0, at).ConfigureAwait(false);
        }
    }

    /// <summary>Nobody came in time: every fee goes back and the bracket leaves every list.</summary>
    private async Task CancelAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, long at)
    {
        bracket.Row.Cancelled = true;
        var gainType = GainTypeOf(bracket);
        foreach (var seat in bracket.Seats.Where(s => s.Fee > 0))
            await ledger.MoveAsync(connection, transaction, seat.UserId, gainType, seat.Fee, LedgerReason.BracketRefund, bracket.Id, at).ConfigureAwait(false);
    }

    /// <summary>
    /// The time to play is up: a player without a score loses with 0; when neither played, seat 1 goes through. A bot
    /// only waits for its human, so against an absent human it counts as having played: a no-show never goes through
    /// (and on to the prize) at a bot's expense.
    /// </summary>
    private async Task ForfeitAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, BracketMatchRow match,
        IReadOnlySet<string> botIds, long at)
    {
        if (match.User1Score is null && match.User2Score is null && botIds.Contains(match.User1Id!) != botIds.Contains(match.User2Id!))
            match.SetScore(botIds.Contains(match.User1Id!) ? 1 : 2, BotScore(match));
        var winnerSeat = match.User1Score is null && match.User2Score is not null ? 2 : 1;
        match.User1Score ??= 0;
        match.User2Score ??= 0;
        await DecideAsync(connection, transaction, bracket, match, winnerSeat, at).ConfigureAwait(false);
    }

    /// <summary>Plays the bots' moves and decides every match whose scores are in, until nothing more follows; then saves.</summary>
    private async Task SettleAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, long at)
    {
        var botIds = await BotsAmongAsync(connection, transaction, bracket).ConfigureAwait(false);
        bool moved;
        do
        {
            moved = false;
            foreach (var match in bracket.Matches.Where(m => m.IsSeated && !m.IsDecided))
            {
                moved |= PlayBots(match, botIds, at);
                if (!match.HasBothScores) continue;
                if (match.User1Score == match.User2Score) Replay(match, at);
                else await DecideAsync(connection, transaction, bracket, match, match.User1Score > match.User2Score ? 1 : 2, at).ConfigureAwait(false);
                moved = true;
            }
        }
        while (moved && bracket.IsRunning);
        await SaveAsync(connection, transaction, bracket, at).ConfigureAwait(false);
    }

    /// <summary>
    /// A bot answers once its human opponent has played, with the match's own draw whatever he scored; two bots settle
    /// their match between them.
    /// </summary>
    private bool PlayBots(BracketMatchRow match, IReadOnlySet<string> botIds, long at)
    {
        var bot1 = botIds.Contains(match.User1Id!);
        var bot2 = botIds.Contains(match.User2Id!);
        if (bot1 && bot2 && match.User1Score is null && match.User2Score is null)
            (match.User1Score, match.User2Score) = botScores.Pair(match.Id, BracketGameLevel, Attempt(match));
        else if (bot1 && match.User1Score is null && match.User2Score is not null) match.User1Score = BotScore(match);
        else if (bot2 && match.User2Score is null && match.User1Score is not null) match.User2Score = BotScore(match);
        else return false;
        match.UpdatedAt = at;
        return true;
    }

    private double BotScore(BracketMatchRow match) => botScores.For(match.Id, BracketGameLevel, Attempt(match));

    // A tie is replayed: each attempt draws anew, or a human who ties a bot would tie it again and again.
    private static int Attempt(BracketMatchRow match) => OldScoreList.Read(match.OldScores).Count;

    /// <summary>Equal scores: the attempt is kept in the old scores, both scores cleared, and the clock starts again.</summary>
    private static void Replay(BracketMatchRow match, long at)
    {
        match.OldScores = OldScoreList.Append(match.OldScores, match.User1Score!.Value, match.User2Score!.Value);
        match.User1Score = null;
        match.User2Score = null;
        match.ReplayedAt = at;
        match.UpdatedAt = at;
    }

    private async Task DecideAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, BracketMatchRow match, int winnerSeat, long at)
    {
        var winner = match.UserIn(winnerSeat)!;
        var loser = match.UserIn(winnerSeat == 1 ? 2 : 1)!;
        match.WinnerUser = winner;
        match.DecidedAt = at;
        match.UpdatedAt = at;
        bracket.SeatOf(loser)!.EliminatedAt = at;
        var counted = await counters.CountAsync(connection, transaction, bracket.Row.GameId, winner, loser, at).ConfigureAwait(false);

        if (bracket.Next(match) is { } next)
        {
            next.Seat(BracketLayout.NextOf(match.Position).MatchSeat, winner, at);
            next.UpdatedAt = at;
            return;
        }
        bracket.Row.WinnerUser = winner;
        bracket.Row.Status = TournamentStatus.Finished;
        await PayPrizeAsync(connection, transaction, bracket, winner, counted, at).ConfigureAwait(false);
    }

    /// <summary>The prize in the winner's own wallet; a bot's prize is paid to nobody.</summary>
    private async Task PayPrizeAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, string winner, CountedWinner? counted, long at)
    {
        if (counted is not { IsBot: false }) return;
        var level = levels.Find(Competition.Bracket, bracket.Row.GainType, bracket.Row.Prize)
            ?? throw new InvalidOperationException($"The bracket {bracket.Id} has a prize the level table no longer knows.");
        await ledger.MoveAsync(connection, transaction, winner, level.GainType, level.PrizeIn(counted.Wallet), LedgerReason.BracketPrize, bracket.Id, at)
            .ConfigureAwait(false);
    }

    private async Task SaveAsync(DbConnection connection, DbTransaction transaction, Bracket bracket, long at)
    {
        if (!bracket.IsFinished) bracket.Row.Status = bracket.IsFull ? TournamentStatus.OnGoing : TournamentStatus.Pending;
        bracket.Row.UpdatedAt = at;
        await store.SaveAsync(connection, transaction, bracket).ConfigureAwait(false);
    }

    private static async Task<IReadOnlySet<string>> BotsAmongAsync(DbConnection connection, DbTransaction transaction, Bracket bracket)
    {
        var ids = bracket.Seats.Select(s => s.UserId).ToList();
        if (ids.Count == 0) return new HashSet<string>();
        return (await connection.QueryAsync<string>($"SELECT id FROM users WHERE is_bot = 1 AND {SqlLists.In(connection, "id", "ids")}", new { ids }, transaction)
            .ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
    }

    private static bool IsOverdue(BracketMatchRow match, DateTimeOffset now) =>
        !match.IsDecided && match.ClockStart is { } start && now >= At(start) + TournamentTimings.MatchClock;

    private static GainType GainTypeOf(Bracket bracket) =>
        GainTypes.TryParse(bracket.Row.GainType, out var gainType) ? gainType : throw new InvalidOperationException($"The bracket {bracket.Id} has no gain type.");

    private static DateTimeOffset At(long unixMilliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds);
}
