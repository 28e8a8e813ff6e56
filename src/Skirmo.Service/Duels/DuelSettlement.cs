using System.Data.Common;
using System.Globalization;
using Skirmo.Service.Accounts;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Duels;

/// <summary>
/// Closes a duel once both scores are in, inside the transaction that brought the last score: the higher score wins
/// the prize, equal scores give each player his fee back. Bots hold no balance, so a bot's prize is paid to nobody.
/// </summary>
public sealed class DuelSettlement(MoneyLedger ledger, VictoryCounters counters)
{
    public async Task SettleAsync(DbConnection connection, DbTransaction transaction, DuelRow duel, long now)
    {
        if (!duel.IsSettled || duel.User2Id is not { } second) throw new InvalidOperationException("Only a duel with both scores can be settled.");
        GainTypes.TryParse(duel.GainType, out var gainType);
        if (duel.User1Score == duel.User2Score)
        {
            duel.WinnerUser = "";
            await RefundAsync(connection, transaction, duel.User1Id, gainType, duel.User1Fee, duel.Id, now).ConfigureAwait(false);
            await RefundAsync(connection, transaction, second, gainType, duel.User2Fee, duel.Id, now).ConfigureAwait(false);
            return;
        }
        var (winner, loser) = duel.User1Score > duel.User2Score ? (duel.User1Id, second) : (second, duel.User1Id);
        duel.WinnerUser = winner;
        // The players' rows before the winner's balance, as every write takes them (a claim stamps its user, then
        // credits him): two writes never hold one each while waiting for the other.
        if (await counters.CountAsync(connection, transaction, duel.GameId, winner, loser, now).ConfigureAwait(false) is not { IsBot: false } paid) return;
        var prize = decimal.Parse(duel.Prize, CultureInfo.InvariantCulture);
        var amount = gainType == GainType.Cash ? (long)(prize * paid.Wallet.MinorPerUnit) : (long)prize;
        await ledger.MoveAsync(connection, transaction, winner, gainType, amount, LedgerReason.DuelPrize, duel.Id, now).ConfigureAwait(false);
    }

    private async Task RefundAsync(DbConnection connection, DbTransaction transaction, string userId, GainType gainType, long fee,
        string duelId, long now)
    {
        if (fee > 0) await ledger.MoveAsync(connection, transaction, userId, gainType, fee, LedgerReason.DuelDrawRefund, duelId, now).ConfigureAwait(false);
    }
}
