using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// The checks every deposit and every competition entry passes, inside the write that records the deposit or
/// debits the fee and under the player's own lock, so requests sent together are decided one after the other and
/// cannot pass a limit between them.
/// </summary>
public sealed class PlayGate(LimitStore store, PlayUsage usage)
{
    public const string DepositLimitMessage = "Deposit limit reached";
    public const string EntryLimitMessage = "Daily entry limit reached";

    /// <summary>The refusal of a deposit of <paramref name="amount"/> minor units, or null when it may go ahead.</summary>
    public async Task<string?> DepositRefusalAsync(WriteUnit write, string userId, long amount, DateTimeOffset now)
    {
        await write.LockAsync(MoneyLedger.PlayerLock(userId)).ConfigureAwait(false);
        var limits = await store.LoadAsync(write.Connection, write.Transaction, userId, now).ConfigureAwait(false);
        if (limits.Exclusion is { } exclusion) return exclusion.Refusal;
        return await PassesAsync(write, userId, limits, LimitKind.Deposit, amount, now).ConfigureAwait(false) ? null : DepositLimitMessage;
    }

    /// <summary>
    /// The refusal of an entry for <paramref name="fee"/> (minor units for cash, bubbles otherwise), or null. Only cash
    /// fees count against the entry limit; a free entry spends nothing.
    /// </summary>
    public async Task<string?> EntryRefusalAsync(WriteUnit write, string userId, GainType asset, long fee, DateTimeOffset now)
    {
        await write.LockAsync(MoneyLedger.PlayerLock(userId)).ConfigureAwait(false);
        var limits = await store.LoadAsync(write.Connection, write.Transaction, userId, now).ConfigureAwait(false);
        return await EntryRefusalAsync(write, userId, asset, fee, limits, now).ConfigureAwait(false);
    }

    /// <summary>
    /// As the other overload, for a caller that read the player's <paramref name="limits"/> itself, under his lock
    /// (<see cref="MoneyLedger.PlayerLock"/>) and in this write (<see cref="LimitStore.SelectSql"/> in a batch of its own).
    /// </summary>
    public async Task<string?> EntryRefusalAsync(WriteUnit write, string userId, GainType asset, long fee, PlayerLimits limits, DateTimeOffset now)
    {
        await write.LockAsync(MoneyLedger.PlayerLock(userId)).ConfigureAwait(false);
        if (limits.Exclusion is { } exclusion && exclusion.Blocks(asset)) return exclusion.Refusal;
        if (asset != GainType.Cash || fee == 0) return null;
        return await PassesAsync(write, userId, limits, LimitKind.Entry, fee, now).ConfigureAwait(false) ? null : EntryLimitMessage;
    }

    /// <summary>Whether <paramref name="amount"/> more stays within every limit of this kind: reaching one exactly is fine.</summary>
    private async Task<bool> PassesAsync(WriteUnit write, string userId, PlayerLimits limits, LimitKind kind, long amount, DateTimeOffset now)
    {
        foreach (var (limit, cap) in limits.InForce(kind))
            if (await usage.UsedAsync(write.Connection, write.Transaction, userId, limit, now).ConfigureAwait(false) + amount > cap) return false;
        return true;
    }
}
