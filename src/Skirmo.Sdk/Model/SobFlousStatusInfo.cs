namespace Skirmo.Sdk.Model;

/// <summary>A SobFlous transaction's state: "pending", "success" once paid, "failed" once cancelled.</summary>
public sealed class SobFlousStatusInfo
{
    public string? TRANSACTION_STATE;
    public string? MERCHANT_TRANS_ID;
    public string? AMOUNT;
    public string? SOBFLOUS_TRANS_ID;
}
