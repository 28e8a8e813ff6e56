using System.Data.Common;
using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Payments;

/// <summary>
/// Decides deposits. The decision and the credit happen in one transaction inside the writer's turn, and only a
/// pending deposit can be decided, so a deposit is credited once however many polls and page posts arrive at once.
/// A deposit nobody decides fails when its payment window closes (service clock).
/// </summary>
public sealed class DepositSettlement(Database database, DepositStore deposits, MoneyLedger ledger, TimeProvider clock)
{
    /// <summary>How long the payer has on the payment page (3-D Secure or SobFlous) before the deposit fails.</summary>
    public static readonly TimeSpan PaymentWindow = TimeSpan.FromMinutes(10);

    public const string CardReason = "card_deposit";
    public const string SobFlousReason = "sobflous_deposit";

    public bool IsDue(DepositRow deposit, DateTimeOffset now) =>
        deposit.IsPending && now.ToUnixTimeMilliseconds() >= deposit.CreatedAt + (long)PaymentWindow.TotalMilliseconds;

    /// <summary>Moves a pending deposit to <paramref name="state"/>, crediting the wallet when paid; false when it was already decided.</summary>
    public async Task<bool> DecideAsync(DbConnection connection, DbTransaction transaction, DepositRow deposit, string state, long at)
    {
        if (!await deposits.DecideAsync(connection, transaction, deposit.Id, state, at).ConfigureAwait(false)) return false;
        deposit.State = state;
        deposit.DecidedAt = at;
        if (state == DepositState.Paid)
        {
            var reason = deposit.Kind == DepositKind.Card ? CardReason : SobFlousReason;
            await ledger.MoveAsync(connection, transaction, deposit.UserId, GainType.Cash, deposit.AmountMinor, reason, deposit.Id, at)
                .ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>The deposit as it stands now, its deadline applied; null when there is none. Polls stay reads until something is due.</summary>
    public async Task<DepositRow?> CurrentAsync(string id, CancellationToken cancellation)
    {
        DepositRow? deposit;
        await using (var connection = await database.OpenAsync(cancellation).ConfigureAwait(false))
            deposit = await deposits.FindAsync(connection, id).ConfigureAwait(false);
        if (deposit is null || !IsDue(deposit, clock.GetUtcNow())) return deposit;
        return await SettleAsync(id, decision: null, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// In the writer's turn: the deposit re-read, its deadline applied, then <paramref name="decision"/> (a
    /// <see cref="DepositState"/>) if it is still pending. Returns the deposit as it then stands, or null.
    /// </summary>
    public Task<DepositRow?> SettleAsync(string id, string? decision, CancellationToken cancellation) =>
        database.WriteAsync(async write =>
        {
            var deposit = await deposits.FindAsync(write.Connection, id, write.Transaction).ConfigureAwait(false);
            if (deposit is null) return null;
            var now = clock.GetUtcNow();
            var at = now.ToUnixTimeMilliseconds();
            var changed = IsDue(deposit, now)
                ? await DecideAsync(write.Connection, write.Transaction, deposit, DepositState.Failed, at).ConfigureAwait(false)
                : decision is not null && await DecideAsync(write.Connection, write.Transaction, deposit, decision, at).ConfigureAwait(false);
            if (changed) await write.CommitAsync().ConfigureAwait(false);
            return deposit;
        }, cancellation);
}
