using System.Globalization;
using System.Data.Common;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// Joining a bracket: the fee from the prize by the service's own table, the balance and cash-play checks, then the
/// next free seat of the oldest open bracket at the same stakes that the player is not already in, or a new bracket.
/// The fee is debited in the same transaction.
/// </summary>
public sealed class BracketEntry(UserStore users, TournamentStore store, BracketReferee referee, MoneyLedger ledger, CashPlayPolicy cashPlay,
    LevelTable levels, IGameCatalog games, PlayGate gate, TimeProvider clock)
{
    public const string BracketSizeMessage = "Brackets have 8 players";
    public const string AlreadyInMessage = "Already in this tournament";

    // An open bracket may turn out to be due (bots fill it, or it is cancelled): applied, and the next one tried.
    private const int MaxOpenBracketsTried = 8;

    /// <summary>
    /// The bracket and match the user now sits in, or the refusal message. A player still in play in an unfinished
    /// bracket at the same stakes is not seated again and pays nothing: he gets that bracket back with
    /// <see cref="AlreadyInMessage"/>, so a second tap of the level opens it instead of charging a second fee.
    /// </summary>
    public async Task<(Bracket? Bracket, string? Refusal)> JoinAsync(WriteUnit write, string userId, BracketRequest request)
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        if (request.UserId != userId) return (null, Envelope.NotAllowedMessage);
        if (request.Seats.Trim() != BracketLayout.Seats.ToString(CultureInfo.InvariantCulture)) return (null, BracketSizeMessage);
        if (!games.Exists(request.GameId)) return (null, DuelEntry.UnknownGameMessage);
        if (levels.Find(Competition.Bracket, request.GainType, request.Gain) is not { } level) return (null, LevelTable.NoLevelMessage);
        // One money-moving write of the player at a time, then one join at these stakes at a time: two players who
        // arrive together fill one bracket rather than opening two.
        await write.LockAsync(MoneyLedger.PlayerLock(userId)).ConfigureAwait(false);
        await write.LockAsync($"bracket-stake:{request.GameId}:{GainTypes.Text(level.GainType)}:{level.PrizeText}").ConfigureAwait(false);
        var user = await users.FindAsync(connection, userId, transaction).ConfigureAwait(false) ?? throw new InvalidOperationException("The session's user is gone.");
        if (level.GainType == GainType.Cash && cashPlay.Refusal(user) is { } refusal) return (null, refusal);
        if (await store.FindPlayingAsync(connection, transaction, request.GameId, GainTypes.Text(level.GainType), level.PrizeText, userId).ConfigureAwait(false) is { } playing)
            return (await store.LoadAsync(connection, playing, transaction).ConfigureAwait(false), AlreadyInMessage);

        var now = clock.GetUtcNow();
        var fee = level.FeeIn(user.Wallet);
        if (await gate.EntryRefusalAsync(write, userId, level.GainType, fee, now).ConfigureAwait(false) is { } limited) return (null, limited);
        var balance = level.GainType == GainType.Cash ? user.MoneyMinor : user.BubbleCredit;
        if (fee > balance) return (null, DuelEntry.InsufficientBalanceMessage);

        var at = now.ToUnixTimeMilliseconds();
        var bracket = await OpenBracketAsync(connection, transaction, request.GameId, level, userId, now).ConfigureAwait(false)
            ?? await store.CreateAsync(connection, transaction, new BracketRow
            {
                Id = RecordIds.New(),
                GameId = request.GameId,
                GainType = GainTypes.Text(level.GainType),
                Prize = level.PrizeText,
                LevelName = level.Level,
                Status = TournamentStatus.Pending,
                CreatedAt = at,
                UpdatedAt = at,
            }).ConfigureAwait(false);
        if (fee > 0 && !await ledger.MoveAsync(connection, transaction, userId, level.GainType, -fee, LedgerReason.BracketFee, bracket.Id, at).ConfigureAwait(false))
            return (null, DuelEntry.InsufficientBalanceMessage);
        await referee.SeatAsync(connection, transaction, bracket, userId, fee, at).ConfigureAwait(false);
        return (bracket, null);
    }

    private async Task<Bracket?> OpenBracketAsync(DbConnection connection, DbTransaction transaction, string gameId, LevelPrice level,
        string userId, DateTimeOffset now)
    {
        var skipped = new List<string>();
        for (var tried = 0; tried < MaxOpenBracketsTried; tried++)
        {
            var id = await store.FindOpenAsync(connection, transaction, gameId, GainTypes.Text(level.GainType), level.PrizeText, userId, skipped).ConfigureAwait(false);
            if (id is null) return null;
            var open = await store.LoadAsync(connection, id, transaction).ConfigureAwait(false)
                ?? throw new InvalidOperationException($"The bracket {id} vanished inside a write.");
            // Read again under its lock: on a store with other writers, a sweep may have cancelled or filled it since.
            if (open.IsFull || !open.IsRunning)
            {
                skipped.Add(id);
                continue;
            }
            if (!referee.IsDue(open, now)) return open;
            // Filled by bots or cancelled just now: not a seat for this player.
            await referee.ApplyDueAsync(connection, transaction, open, now).ConfigureAwait(false);
            if (!open.IsFull && open.IsRunning) return open;
            skipped.Add(id);
        }
        return null;
    }
}
