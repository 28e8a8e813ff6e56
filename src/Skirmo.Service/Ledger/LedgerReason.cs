/*
 * Supplies the reason texts that ledger rows store and their once-per-cause unique index compares.
 */
namespace Skirmo.Service.Ledger;

/// <summary>Why a balance moved, as the ledger records it.</summary>
public static class LedgerReason
{
    public const string DuelFee = "duel_fee";
    public const string DuelPrize = "duel_prize";
    public const string DuelDrawRefund = "duel_draw_refund";
    public const string DuelExpiryRefund = "duel_expiry_refund";
    /// <summary>
    /// The unique index exempts this exact text; if changed only here, a player's second grant
    /// would be refused.
    /// </summary>
    public const string FreeBubbles = "free_bubbles";
    public const string BracketFee = "bracket_fee";
    public const string BracketPrize = "bracket_prize";
    public const string BracketRefund = "bracket_refund";
}
