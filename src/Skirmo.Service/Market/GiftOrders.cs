using System.Globalization;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Market;

/// <summary>
/// Places an order in one write: the debit of the card's bubbles (with its ledger row) and the order row, so a fault
/// between them keeps neither, and a balance that cannot pay changes nothing. The debit checks and moves the balance
/// in one statement under the player's lock, so two orders of one player at once, on any instance, are paid one after
/// the other and never overspend.
/// </summary>
public sealed class GiftOrders(MoneyLedger ledger, GiftOrderStore orders, TimeProvider clock)
{
    public const string LedgerReasonGiftOrder = "gift_order";

    /// <summary>The order made, or null (nothing written) when the player's bubbles do not cover the card.</summary>
    public async Task<GiftOrderRow?> PlaceAsync(WriteUnit write, string userId, GiftCardSeed card)
    {
        await write.LockAsync(MoneyLedger.PlayerLock(userId)).ConfigureAwait(false);
        var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var order = new GiftOrderRow
        {
            Id = RecordIds.New(),
            UserId = userId,
            CatalogueId = card.Id,
            Product = card.Product,
            Name = card.Name,
            Description = card.Description,
            AltText = card.AltText,
            Cover = card.Cover,
            Price = card.Price.ToString(CultureInfo.InvariantCulture),
            Bubbles = card.Bubbles,
            Status = GiftOrderStatus.Delivered,
            TransactionId = RecordIds.New(),
            CreatedAt = at,
            UpdatedAt = at,
        };
        if (!await ledger.MoveAsync(write.Connection, write.Transaction, userId, GainType.Bubble, -card.Bubbles, LedgerReasonGiftOrder, order.Id, at)
                .ConfigureAwait(false))
            return null;
        await orders.InsertAsync(write.Connection, order, write.Transaction).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return order;
    }
}
