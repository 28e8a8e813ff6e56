namespace Skirmo.Sdk.Model;

/// <summary>A SobFlous payment: the page the player pays on and the transaction id polled for its state.</summary>
public sealed class SobFlousPaymentResult
{
    public string? URL_MOBILE;
    public string? TRANSS_ID;
    public string? TRANSM_ID;
    public string? AMOUNT;
    public string? URL;
    public string? TOKEN;
    public string? CODE_COMMANDE;
    public int DISCOUNT;
    public int DISCOUNT_AMOUNT;
}
