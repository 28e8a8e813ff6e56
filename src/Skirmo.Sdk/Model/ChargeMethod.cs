namespace Skirmo.Sdk.Model;

/// <summary>The card API's payment method; only its <c>id</c> is read (null in an error body).</summary>
public sealed class ChargeMethod
{
    public string? id;
    public BillingDetails? billing_details;
    public Card? card;
    public string? created;
    public string? customer;
    public string? livemode;
    public string? type;
}
