using System.Data.Common;
using Skirmo.Service.Accounts;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Duels;

/// <summary>
/// Moves a duel forward inside the caller's write transaction: scores, the bot's seat and reply, the 24-hour
/// deadlines and the settlement, then its status. Every change to a duel after its creation goes through here.
/// </summary>
public sealed class DuelReferee(DuelStore duels, UserStore users, DuelSettlement settlement, MoneyLedger ledger, BotRoster bots,
    BotScores botScores, DuelTimings timings)
{
    /// <summary>Applies what is due at <paramref name="now"/>: a bot seating, an expiry refund, a forfeit at 0.</summary>
    public async Task ApplyDueAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, DateTimeOffset now)
    {
        if (!IsDue(duel, now)) return;
        var at = now.ToUnixTimeMilliseconds();
        var seated = false;
        if (duel.IsPaired)
        {
            // Nobody waits forever for an absent player: his score counts as 0.
            duel.User1Score ??= 0;
            duel.User2Score ??= 0;
        }
        else if (timings.BotsOn)
        {
            await SeatBotAsync(connection, transaction, duel, at).ConfigureAwait(false);
            seated = true;
        }
        else await DropAsync(connection, transaction, duel, at).ConfigureAwait(false);
        await FinishAsync(connection, transaction, duel, at, seated).ConfigureAwait(false);
    }

    /// <summary>Whether a bot seating or a deadline of this duel has come.</summary>
    public bool IsDue(DuelRow duel, DateTimeOffset now)
    {
        if (duel.Dropped || duel.IsSettled) return false;
        if (duel.User2JoinedAt is { } joined) return now >= DateTimeOffset.FromUnixTimeMilliseconds(joined) + DuelTimings.Expiry;
        var created = DateTimeOffset.FromUnixTimeMilliseconds(duel.CreatedAt);
        return now >= created + (timings.BotsOn ? timings.BotWait : DuelTimings.Expiry);
    }

    /// <summary>
    /// Records a seat's score; a bot opponent answers at once. The reply to a score that completes the duel shows
    /// its result, so that seat has seen it.
    /// </summary>
    /// <param name="known">The second seat as read with the duel, if it was: asked again only when that seat has changed since.</param>
    public async Task RecordScoreAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, int seat, double score, long now,
        SecondSeat? known = null)
    {
        if (seat == 1) duel.User1Score = score;
        else duel.User2Score = score;
        if (seat == 1 && duel.User2Id is { } second && duel.User2Score is null
            && (known?.UserId == second ? known.IsBot : await IsBotAsync(connection, transaction, second).ConfigureAwait(false)))
            duel.User2Score = botScores.For(duel.Id, duel.GameLevel);
        if (duel.IsSettled && !duel.Dropped) MarkSeen(duel, seat);
        await FinishAsync(connection, transaction, duel, now).ConfigureAwait(false);
    }

    /// <summary>Marks the result seen by a seat; before the result exists there is nothing to see.</summary>
    public async Task MarkSeenAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, int seat, long now)
    {
        if (!duel.IsSettled || (seat == 1 ? duel.User1Seen : duel.User2Seen)) return;
        MarkSeen(duel, seat);
        await SaveAsync(connection, transaction, duel, now).ConfigureAwait(false);
    }

    private static void MarkSeen(DuelRow duel, int seat)
    {
        if (seat == 1) duel.User1Seen = true;
        else duel.User2Seen = true;
    }

    private async Task SeatBotAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, long now)
    {
        var bot = await bots.PickAsync(connection, transaction, now).ConfigureAwait(false);
        duel.User2Id = bot.Id;
        duel.User2Fee = 0;
        duel.User2JoinedAt = now;
        duel.User2Seen = true;
        if (duel.User1Score is not null) duel.User2Score = botScores.For(duel.Id, duel.GameLevel);
    }

    /// <summary>Takes back an open duel whose creator now sits in <paramref name="movedTo"/>: it leaves every list and his fee goes back.</summary>
    public async Task WithdrawAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, string movedTo, long now)
    {
        duel.MovedTo = movedTo;
        await DropAsync(connection, transaction, duel, now).ConfigureAwait(false);
        await SaveAsync(connection, transaction, duel, now).ConfigureAwait(false);
    }

    private async Task DropAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, long now)
    {
        duel.Dropped = true;
        if (duel.User1Fee > 0 && GainTypes.TryParse(duel.GainType, out var gainType))
            await ledger.MoveAsync(connection, transaction, duel.User1Id, gainType, duel.User1Fee, LedgerReason.DuelExpiryRefund, duel.Id, now).ConfigureAwait(false);
    }

    private async Task FinishAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, long now, bool seated = false)
    {
        if (duel.IsSettled && !duel.Dropped) await settlement.SettleAsync(connection, transaction, duel, now).ConfigureAwait(false);
        await SaveAsync(connection, transaction, duel, now, seated).ConfigureAwait(false);
    }

    private async Task SaveAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, long now, bool seated = false)
    {
        duel.Status = DuelStatus.Of(duel);
        duel.UpdatedAt = now;
        if (seated) await duels.SeatSecondAsync(connection, transaction, duel).ConfigureAwait(false);
        await duels.UpdateAsync(connection, transaction, duel).ConfigureAwait(false);
    }

    private async Task<bool> IsBotAsync(DbConnection connection, DbTransaction transaction, string userId) =>
        await users.FindAsync(connection, userId, transaction).ConfigureAwait(false) is { IsBot: true };
}
