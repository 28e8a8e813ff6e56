using System.Data.Common;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Duels;

/// <summary>
/// Joining a duel: the fee from the prize by the service's own table, the balance and cash-play checks, then a seat
/// in the oldest open duel of another human at the same stakes, or a new duel. The user's first duel is free.
/// </summary>
public sealed class DuelEntry(UserStore users, DuelStore duels, DuelReferee referee, MoneyLedger ledger, CashPlayPolicy cashPlay,
    LevelTable levels, IGameCatalog games, TimeProvider clock)
{
    public const string InsufficientBalanceMessage = "insufficient balance";
    public const string UnknownGameMessage = "Unknown game";

    // An open duel may turn out to be due (its bot seating, its expiry): applied, and the next one tried.
    private const int MaxOpenDuelsTried = 8;

    /// <summary>The duel the user now sits in, or the refusal message.</summary>
    public async Task<(DuelRow? Duel, string? Refusal)> JoinAsync(WriteUnit write, string userId, DuelRequest request)
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        if (!games.Exists(request.GameId)) return (null, UnknownGameMessage);
        if (levels.Find(Competition.Duel, request.GainType, request.Gain) is not { } level) return (null, LevelTable.NoLevelMessage);
        // The player's money-moving writes run one at a time: his balance and his first free duel are read once.
        await write.LockAsync(PlayerLock(userId)).ConfigureAwait(false);
        var user = await users.FindAsync(connection, userId, transaction).ConfigureAwait(false) ?? throw new InvalidOperationException("The session's user is gone.");
        if (level.GainType == GainType.Cash && cashPlay.Refusal(user) is { } refusal) return (null, refusal);

        var now = clock.GetUtcNow();
        var at = now.ToUnixTimeMilliseconds();
        var fee = await duels.HasAnyAsync(connection, transaction, userId).ConfigureAwait(false) ? FeeFor(level, user) : 0;
        var balance = level.GainType == GainType.Cash ? user.MoneyMinor : user.BubbleCredit;
        if (fee > balance) return (null, InsufficientBalanceMessage);

        var gainType = GainTypes.Text(level.GainType);
        var duel = await OpenDuelAsync(write, request, gainType, level.PrizeText, userId, now).ConfigureAwait(false);
        if (duel is null)
        {
            duel = new DuelRow
            {
                Id = RecordIds.New(),
                GameId = request.GameId,
                GainType = gainType,
                Prize = level.PrizeText,
                LevelName = level.Level,
                Level = request.Level,
                GameLevel = request.GameLevel,
                ChallengeType = request.ChallengeType,
                Status = DuelStatus.Pending,
                User1Id = userId,
                User1Fee = fee,
                User1JoinedAt = at,
                CreatedAt = at,
                UpdatedAt = at,
            };
            await duels.InsertAsync(connection, transaction, duel).ConfigureAwait(false);
        }
        else
        {
            duel.User2Id = userId;
            duel.User2Fee = fee;
            duel.User2JoinedAt = at;
            duel.Status = DuelStatus.Of(duel);
            duel.UpdatedAt = at;
            await duels.SeatSecondAsync(connection, transaction, duel).ConfigureAwait(false);
        }
        if (fee > 0 && !await ledger.MoveAsync(connection, transaction, userId, level.GainType, -fee, LedgerReason.DuelFee, duel.Id, at).ConfigureAwait(false))
            return (null, InsufficientBalanceMessage);
        return (duel, null);
    }

    /// <summary>The lock under which one player's money-moving writes run one at a time.</summary>
    public static string PlayerLock(string userId) => "player:" + userId;

    /// <summary>
    /// The open duel this player takes, locked for this write, or null when he opens one. Players arriving together
    /// each take a different open duel, passing over those another write holds; only one who finds none waits for
    /// the stake's lock and looks again, so two who arrive at an empty stake together still meet instead of both
    /// opening a duel.
    /// </summary>
    private async Task<DuelRow?> OpenDuelAsync(WriteUnit write, DuelRequest request, string gainType, string prize, string userId, DateTimeOffset now)
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        var skipLocked = true;
        for (var tried = 0; tried < MaxOpenDuelsTried; tried++)
        {
            var open = await duels.FindOpenAsync(connection, transaction, request.GameId, gainType, prize, request.GameLevel, userId, skipLocked)
                .ConfigureAwait(false);
            if (open is null && skipLocked && RowLocks.HasOtherWriters(connection))
            {
                await write.LockAsync($"duel-stake:{request.GameId}:{gainType}:{prize}:{request.GameLevel}").ConfigureAwait(false);
                skipLocked = false;
                tried--;
                continue;
            }
            if (open is null || !referee.IsDue(open, now)) return open;
            await referee.ApplyDueAsync(connection, transaction, open, now).ConfigureAwait(false);
        }
        return null;
    }

    /// <summary>The level's fee in what the balance counts: minor units of the user's wallet for cash, whole bubbles.</summary>
    private static long FeeFor(LevelPrice level, UserRow user) =>
        level.GainType == GainType.Cash
            ? (long)decimal.Round(level.Fee * user.Wallet.MinorPerUnit, MidpointRounding.AwayFromZero)
            : (long)decimal.Truncate(level.Fee);
}
