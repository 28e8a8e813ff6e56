using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Ledger;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Duels;

/// <summary>
/// Joining a duel: the fee from the prize by the service's own table, the balance and cash-play checks, then a seat
/// in the oldest open duel of another human at the same stakes, or a new duel. The user's first duel is free.
/// </summary>
public sealed class DuelEntry(DuelStore duels, DuelReferee referee, MoneyLedger ledger, CashPlayPolicy cashPlay,
    LevelTable levels, IGameCatalog games, PlayGate gate, TimeProvider clock)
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
        var gainType = GainTypes.Text(level.GainType);
        var now = clock.GetUtcNow();
        var at = now.ToUnixTimeMilliseconds();
        // The player's money-moving writes run one at a time: his balance, his first free duel and his play limits are
        // read once, under his lock, with the oldest open duel at the stakes, all in one round trip.
        UserRow user;
        bool playedBefore;
        DuelRow? open;
        PlayerLimits limits;
        await using (var reads = await write.LockThenQueryAsync(MoneyLedger.PlayerLock(userId),
                         $"{UserStore.SelectById};\n{DuelStore.HasAnySql};\n{DuelStore.FindOpenSql(connection)};\n{LimitStore.SelectSql}",
                         new { id = userId, userId, gameId = request.GameId, gainType, prize = level.PrizeText, gameLevel = request.GameLevel })
                     .ConfigureAwait(false))
        {
            user = await reads.ReadSingleOrDefaultAsync<UserRow>().ConfigureAwait(false) ?? throw new InvalidOperationException("The session's user is gone.");
            playedBefore = await reads.ReadSingleAsync<long>().ConfigureAwait(false) != 0;
            open = await reads.ReadFirstOrDefaultAsync<DuelRow>().ConfigureAwait(false);
            limits = await LimitStore.ReadAsync(reads, now).ConfigureAwait(false);
        }
        if (level.GainType == GainType.Cash && cashPlay.Refusal(user) is { } refusal) return (null, refusal);
        var fee = playedBefore ? FeeFor(level, user) : 0;
        if (await gate.EntryRefusalAsync(write, userId, level.GainType, fee, limits, now).ConfigureAwait(false) is { } limited) return (null, limited);
        var balance = level.GainType == GainType.Cash ? user.MoneyMinor : user.BubbleCredit;
        if (fee > balance) return (null, InsufficientBalanceMessage);

        var duel = open is null || !referee.IsDue(open, now) ? open : await NextOpenDuelAsync(write, open, request, gainType, level.PrizeText, userId, now).ConfigureAwait(false);
        string seat;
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
            seat = DuelStore.InsertSql;
        }
        else
        {
            duel.User2Id = userId;
            duel.User2Fee = fee;
            duel.User2JoinedAt = at;
            duel.Status = DuelStatus.Of(duel);
            duel.UpdatedAt = at;
            seat = DuelStore.SeatSecondSql;
        }
        // The seat and its fee in one round trip; a fee that cannot be paid leaves the write uncommitted, seat and all.
        if (fee == 0) await connection.ExecuteAsync(seat, duel, transaction).ConfigureAwait(false);
        else if (!await ledger.MoveWithAsync(connection, transaction, userId, level.GainType, -fee, LedgerReason.DuelFee, duel.Id, at, (seat, duel)).ConfigureAwait(false))
            return (null, InsufficientBalanceMessage);
        return (duel, null);
    }

    /// <summary>
    /// The open duel this player takes after <paramref name="due"/>, which turned out to be due (its bot seating, its
    /// expiry) and is settled first, locked for this write; or null when he opens one. Players arriving together each
    /// take a different open duel, passing over those another write holds, so none waits for another's.
    /// </summary>
    private async Task<DuelRow?> NextOpenDuelAsync(WriteUnit write, DuelRow due, DuelRequest request, string gainType, string prize, string userId,
        DateTimeOffset now)
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        for (var tried = 0; tried < MaxOpenDuelsTried; tried++)
        {
            await referee.ApplyDueAsync(connection, transaction, due, now).ConfigureAwait(false);
            var open = await duels.FindOpenAsync(connection, transaction, request.GameId, gainType, prize, request.GameLevel, userId).ConfigureAwait(false);
            if (open is null || !referee.IsDue(open, now)) return open;
            due = open;
        }
        return null;
    }

    /// <summary>
    /// The second step of a duel entry on a store with other writers, run once the entry is committed. Two players who
    /// open a duel at the same stakes in the same instant cannot see each other's (neither is committed yet); now
    /// that his is seen by every writer, a player who opened one looks again and, finding another open duel, takes its
    /// second seat: his own is withdrawn, its fee (none for a first duel) going back and into the other. Of any two
    /// players who open duels together, the one who looks later sees the other's duel, since each looks only after
    /// his own is committed. Another's duel is never waited for: one that another write holds is passed over (it is
    /// being taken, or its creator is moving to another), and the look is run again shortly when nothing else was
    /// found. Only his own duel is waited for, and only while holding no duel above it in id order, so every write
    /// waits for a duel above all it holds and no two writes ever wait for each other: many players meeting at once
    /// never queue behind one duel. Nothing changes, and <paramref name="joined"/> is returned as it was, when he took
    /// a seat already or no other duel is open.
    /// </summary>
    /// <summary>
    /// Whether <see cref="MeetAsync"/> has someone for the player to meet, looked up on a reader's connection, so the
    /// many entries that took a seat, or find no other duel open, or only ones being taken right now, take no writer.
    /// </summary>
    public async Task<SettleLook> LookForMeetingAsync(DbConnection reader, string userId, (DuelRow? Duel, string? Refusal) joined)
    {
        if (joined.Duel is not { User2Id: null } opened || opened.User1Id != userId) return SettleLook.Nothing;
        var (open, free) = await duels.OthersOpenBesideAsync(reader, opened, userId).ConfigureAwait(false);
        return !open ? SettleLook.Nothing : free ? SettleLook.Now : SettleLook.Later;
    }

    public async Task<Settling<(DuelRow? Duel, string? Refusal)>> MeetAsync(WriteUnit write, string userId, (DuelRow? Duel, string? Refusal) joined)
    {
        if (joined.Duel is not { User2Id: null } opened || opened.User1Id != userId) return new(joined);
        var (connection, transaction) = (write.Connection, write.Transaction);
        // The look on a reader found someone to meet: the player's lock and the other open duels in one round trip.
        IReadOnlyList<string> others;
        await using (var reads = await write.LockThenQueryAsync(MoneyLedger.PlayerLock(userId), DuelStore.OthersOpenSql,
                         DuelStore.OthersOpenParameters(opened, userId, MaxOpenDuelsTried)).ConfigureAwait(false))
            others = (await reads.ReadAsync<string>().ConfigureAwait(false)).AsList();
        if (others.Count == 0) return new(joined);
        var now = clock.GetUtcNow();
        DuelRow? mine = null;
        var passedOver = false;
        foreach (var id in others)
        {
            if (mine is null && string.CompareOrdinal(id, opened.Id) > 0)
            {
                mine = await duels.FindAsync(connection, opened.Id, transaction).ConfigureAwait(false);
                // Someone took the second seat of his duel meanwhile: he plays there.
                if (mine is not { User2Id: null, Dropped: false }) return new(mine is null ? joined : (mine, null));
            }
            var other = await duels.TryLockAsync(connection, transaction, id).ConfigureAwait(false);
            if (other is null) passedOver = true;
            if (other is not { User2Id: null, Dropped: false } || referee.IsDue(other, now)) continue;
            mine ??= await duels.FindAsync(connection, opened.Id, transaction).ConfigureAwait(false);
            if (mine is not { User2Id: null, Dropped: false }) return new(mine is null ? joined : (mine, null));
            return new((await MoveAsync(write, userId, mine, other, now).ConfigureAwait(false), null));
        }
        return new(joined, Again: passedOver);
    }

    /// <summary>Withdraws the player's open duel and seats him second in <paramref name="other"/>, for the fee he had paid.</summary>
    private async Task<DuelRow> MoveAsync(WriteUnit write, string userId, DuelRow mine, DuelRow other, DateTimeOffset now)
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        var at = now.ToUnixTimeMilliseconds();
        await referee.WithdrawAsync(connection, transaction, mine, other.Id, at).ConfigureAwait(false);
        other.User2Id = userId;
        other.User2Fee = mine.User1Fee;
        other.User2JoinedAt = at;
        other.Status = DuelStatus.Of(other);
        other.UpdatedAt = at;
        // The seat and its fee in one round trip.
        if (other.User2Fee == 0 || !GainTypes.TryParse(other.GainType, out var asset))
            await duels.SeatSecondAsync(connection, transaction, other).ConfigureAwait(false);
        else if (!await ledger.MoveWithAsync(connection, transaction, userId, asset, -other.User2Fee, LedgerReason.DuelFee, other.Id, at,
                     (DuelStore.SeatSecondSql, other)).ConfigureAwait(false))
            throw new InvalidOperationException("The fee just given back did not pay the same fee again.");
        await write.CommitAsync().ConfigureAwait(false);
        return other;
    }

    /// <summary>The level's fee in what the balance counts: minor units of the user's wallet for cash, whole bubbles.</summary>
    private static long FeeFor(LevelPrice level, UserRow user) =>
        level.GainType == GainType.Cash
            ? (long)decimal.Round(level.Fee * user.Wallet.MinorPerUnit, MidpointRounding.AwayFromZero)
            : (long)decimal.Truncate(level.Fee);
}
