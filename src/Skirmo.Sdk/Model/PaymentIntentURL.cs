namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of a card charge: the intent and, when it needs 3-D Secure, the page to visit.</summary>
public sealed class PaymentIntentURL
{
    public PaymentIntent? payment_intent;
    public string? redirect_url;
    public StripeErrorInfo? error;
}
