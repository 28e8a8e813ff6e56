using System.Globalization;

namespace Skirmo.Service.Payments;

/// <summary>A deposit's state in each payment service's words, and its amount as text.</summary>
public static class DepositStatusText
{
    public const string CardRequiresAction = "requires_action";
    public const string CardSucceeded = "succeeded";
    // The only failure the apps' poll knows: every terminal card failure reads this.
    public const string CardFailed = "requires_payment_method";

    public const string SobFlousPending = "pending";
    public const string SobFlousSuccess = "success";
    public const string SobFlousFailed = "failed";

    public static string Card(string state) => state switch
    {
        DepositState.Paid => CardSucceeded,
        DepositState.Failed => CardFailed,
        _ => CardRequiresAction,
    };

    public static string SobFlous(string state) => state switch
    {
        DepositState.Paid => SobFlousSuccess,
        DepositState.Failed => SobFlousFailed,
        _ => SobFlousPending,
    };

    /// <summary>Currency units with the currency's decimals, invariant: "12.50".</summary>
    public static string Units(DepositRow deposit) =>
        deposit.Wallet.ToUnits(deposit.AmountMinor).ToString("F" + deposit.Wallet.Decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
