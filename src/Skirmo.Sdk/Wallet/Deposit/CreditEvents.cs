using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Wallet.Deposit;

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

    /// <summary>Sends <paramref name="action"/> with the amount of the deposit under way.</summary>
    public static void Send(string action) => SdkPorts.Analytics.Send(AnalyticsEvent.Credit(action, WalletScript.LastCredit));
}
