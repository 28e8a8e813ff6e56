namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of a SobFlous charge: the payment just opened.</summary>
public sealed class SobFlousCharge
{
    public SobFlousPaymentResult? payment;
}
