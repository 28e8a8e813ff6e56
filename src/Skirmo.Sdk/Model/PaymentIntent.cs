namespace Skirmo.Sdk.Model;

/// <summary>A card charge's intent: its id (polled for the status) and its status.</summary>
public sealed class PaymentIntent
{
    public string? id;
    public string? status;
    public int amount;
    public int amount_capturable;
    public int amount_received;
    public string? capture_method;
    public string? client_secret;
    public string? confirmation_method;
    public string? created;
    public string? currency;
    public string? customer;
    public string? livemode;
    public string? payment_method;
}
