namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The deposit screens' texts that change at run time; English until the binder writes the translations.</summary>
public sealed class DepositTexts
{
    public string Select { get; set; } = "Select";
    public string Selected { get; set; } = "Selected";
    public string AmountInvalid { get; set; } = "Enter an amount from 0.01 to 500, with at most two decimals.";
    public string PaymentWaiting { get; set; } = "Confirm the payment in the page that opened in your browser.";
    public string PaymentTimeout { get; set; } = "The payment was not confirmed in time. If it goes through later, your balance will show it.";
    public string Congratulations { get; set; } = "Congratulations";
    public string TransactionAccepted { get; set; } = "Transaction accepted";
    public string Ok { get; set; } = "OK";

    /// <summary>Raised once the translations are in, so the screens redraw what they composed.</summary>
    public event Action? Changed;

    internal void RaiseChanged() => Changed?.Invoke();
}
