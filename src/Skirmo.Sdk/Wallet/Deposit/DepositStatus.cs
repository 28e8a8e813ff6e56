namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The payment-intent statuses the card form acts on.</summary>
public static class DepositStatus
{
    public const string Succeeded = "succeeded";
    public const string RequiresAction = "requires_action";
    public const string RequiresSourceAction = "requires_source_action";
    public const string RequiresPaymentMethod = "requires_payment_method";

    /// <summary>True when the player must pass 3-D Secure in the browser first.</summary>
    public static bool Is3DSecure(string? status) => status is RequiresAction or RequiresSourceAction;
}
