using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>
/// The steps between the wallet and the charge: the age check, the payment-method popup and a SobFlous charge.
/// The wallet screen, the popups' buttons and the card form all reach the charge requests through here.
/// </summary>
public static class DepositSteps
{
    private static ICardCharges? charges;

    /// <summary>The charge requests; the charge manager's unless a test plugs in its own.</summary>
    public static ICardCharges Charges
    {
        get => charges ??= new ChargeManagerCharges();
        set => charges = value;
    }

    public static void ResetStatics()
    {
        charges = null;
        WalletScript.LastCredit = 0;
    }

    /// <summary>The amount is chosen: the age popup for a player whose age is not known to be 18 or more, else the payment method.</summary>
    public static void OpenAgeOrPayment()
    {
        var users = UserManager.sInstance;
        var user = users?.CurrentUser;
        // The engine's clock, so a test's virtual time decides the age as it decides everything else.
        var now = users?.Runtime.Clock.UtcNow ?? DateTimeOffset.UtcNow;
        var needsAge = AgeCheck.NeedsVerification(user?.birthdate, now);
        var texts = PopupsText.sInstance;
        if (needsAge) ShowPopup(PopupType.AGE_VERIFICATION, texts?.AgeVerification() ?? []);
        else ShowPopup(PopupType.POPUP_PAYMENT, texts?.PopupPayment() ?? []);
    }

    /// <summary>The SobFlous method was chosen in the payment-method popup.</summary>
    public static void SobFlous(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (WalletScript.LastCredit <= 0)
        {
            log.Warning("SobFlous chosen without an amount; nothing charged.");
            return;
        }
        Charges.SobFlousCharge(WalletScript.LastCredit);
    }

    public static void ShowPopup(PopupType kind, IReadOnlyList<object?> items)
    {
        SdkPorts.Popups?.ShowPopup(kind, items);
    }
}
