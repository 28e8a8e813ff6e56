/*
 * Passes deposit requests on to the charge manager and flattens its nested charge reply into the
 * CardChargeReply the card form reads.
 */
namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The deposit requests as the charge manager makes them; without a manager nothing is sent.</summary>
public sealed class ChargeManagerCharges : ICardCharges
{
    /// <summary>
    /// Looked up on each use, since DepositSteps keeps one instance of this class.
    /// </summary>
    private static ChargeManager? Manager => ChargeManager.sInstance;

    public async Task<string?> CreatePaymentMethodAsync(string cardNumber, string cvc, int month, int year) =>
        Manager is { } manager ? await manager.CreatePaymentMethodAsync(cardNumber, cvc, month, year) : null;

    public async Task<CardChargeReply?> ChargeAsync(string paymentMethod, float amount, string token)
    {
        if (Manager is not { } manager) return null;
        var reply = await manager.ChargeCard(paymentMethod, amount);
        // Tested before success, so an unknown outcome is not passed on as a refusal.
        if (reply.Unknown) return CardChargeReply.Unknown;
        var intent = reply.Data?.payment_intent;
        // Without data the status is null, and the card form then cancels even a successful reply.
        return new CardChargeReply(reply.Succeeded, intent?.id, intent?.status, reply.Data?.redirect_url, Message: reply.Message);
    }

    /// <summary>
    /// A null status ends nothing: the poll asks again until its time limit.
    /// </summary>
    public async Task<string?> ChargeStatusAsync(string intentId, string token) =>
        Manager is { } manager ? await manager.isChargeConfirmedAsync(intentId, token) : null;

    public void SobFlousCharge(float amount) => Manager?.SobFlousCharge(amount);
}
