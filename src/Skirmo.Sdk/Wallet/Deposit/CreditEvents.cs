using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>An analytics client that records a deposit event with its amount.</summary>
public interface ICreditAnalytics
{
    void SendCreditEvent(string action, float amount);
}

/// <summary>The deposit's analytics events, each carrying the amount chosen (<see cref="WalletScript.LastCredit"/>).</summary>
public static class CreditEvents
{
    public const string TryToCredit = "Try to credit";
    public const string ClickOnCredit = "Click on crédit";
    public const string WrongCardHolder = "Wrong Card Holder Name";
    public const string WrongCardNumber = "Wrong Card Number";
    public const string WrongCvv = "Wrong CVV Number";
    public const string WrongExpiry = "Wrong Card Exp Date";
    public const string Succeeded = "Credit Succeeded";
    public const string Canceled = "Credit Canceled";

    /// <summary>Sends <paramref name="action"/>; an analytics client without amounts gets the name alone.</summary>
    public static void Send(string action)
    {
        var analytics = SdkPorts.Analytics;
        if (analytics is ICreditAnalytics credit) credit.SendCreditEvent(action, WalletScript.LastCredit);
        else analytics.Track(action);
    }
}
