namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The service's answer to a card charge, as the card form needs it.</summary>
/// <param name="Success">False when the service refused the charge.</param>
/// <param name="IntentId">The payment intent to poll; null when the reply named none.</param>
/// <param name="Status">The intent's status: "succeeded", "requires_action", or a failure.</param>
/// <param name="RedirectUrl">The 3-D Secure page for an intent that needs one.</param>
/// <param name="Answered">False when no decision came back at all (the charge may or may not have happened).</param>
/// <param name="Message">The service's message: why it refused the charge ("Deposit limit reached").</param>
public sealed record CardChargeReply(bool Success, string? IntentId, string? Status, string? RedirectUrl, bool Answered = true, string Message = "")
{
    public static readonly CardChargeReply Unknown = new(false, null, null, null, Answered: false);
}

/// <summary>The money-in requests the deposit screens make; the charge manager answers them.</summary>
public interface ICardCharges
{
    /// <summary>Turns the card into a payment method at the card host; null when the card was refused.</summary>
    Task<string?> CreatePaymentMethodAsync(string cardNumber, string cvc, int month, int year);

    /// <summary>Asks the service to charge the payment method <paramref name="amount"/> currency units; null when refused or unreadable.</summary>
    Task<CardChargeReply?> ChargeAsync(string paymentMethod, float amount, string token);

    /// <summary>The current status of a charge's intent; null when it could not be read.</summary>
    Task<string?> ChargeStatusAsync(string intentId, string token);

    /// <summary>Opens a SobFlous payment of <paramref name="amount"/> currency units; it runs to its end on its own.</summary>
    void SobFlousCharge(float amount);
}
