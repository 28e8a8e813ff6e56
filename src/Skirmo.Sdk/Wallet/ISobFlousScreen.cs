namespace Skirmo.Sdk.Wallet;

/// <summary>What the player is shown as a SobFlous deposit moves on; the wallet's screens implement it.</summary>
public interface ISobFlousScreen
{
    /// <summary>The payment-method choice closes: the payment went through.</summary>
    void ClosePaymentChoice();

    /// <summary>The deposit is credited.</summary>
    void ShowPaid();

    /// <summary>The deposit failed, or was not confirmed in time (<paramref name="timedOut"/>).</summary>
    void ShowFailed(bool timedOut);

    /// <summary>The service's answer to the charge could not be read, even when asked again.</summary>
    void ShowUnreadable();

    /// <summary>The service refused the charge with <paramref name="message"/>: a refusal on the player's own limits gets its popup.</summary>
    void ShowRefusal(string message);
}
