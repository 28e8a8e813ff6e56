using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>The popups of a SobFlous deposit's end: success, failure, and the failure that says the wait ran out.</summary>
public sealed class SobFlousPopups(Engine.Hosting.Log log) : ISobFlousScreen
{
    public const string TimeoutKey = "sobflous_timeout";
    public const string DefaultTimeout = "The payment was not confirmed within 10 minutes. If it goes through later, your balance will show it.";
    private const int TimeoutMessageItem = 2;

    public void ClosePaymentChoice() => SdkPorts.Popups?.HidePaymentPopup();

    public void ShowPaid() => SdkPorts.Popups?.ShowPopup(PopupType.SOB_FLOUS_SUCCESS, PopupsText.sInstance?.SobFlousSuccess() ?? []);

    public void ShowFailed(bool timedOut) =>
        SdkPorts.Popups?.ShowPopup(PopupType.POPUP_PAYMENT_FAILED, timedOut ? TimeoutTexts() : PopupsText.sInstance?.PaimentFailed() ?? []);

    public void ShowUnreadable() => SdkPorts.Screens?.OnUnreadableReply("SobFlous charge");

    // The player's own limits or break: the payment choice goes, their popup says why.
    public void ShowRefusal(string message)
    {
        if (ResponsiblePlay.PlayRefusal.Parse(message) is null) return;
        ClosePaymentChoice();
        ResponsiblePlay.RefusalPopups.TryShow(message, log);
    }

    private static IReadOnlyList<object?> TimeoutTexts()
    {
        var texts = (PopupsText.sInstance?.PaimentFailed() ?? []).ToArray();
        if (texts.Length > TimeoutMessageItem)
            texts[TimeoutMessageItem] = SdkPorts.Texts?.Text(LoaderManager.TranslationScene, TimeoutKey) is { Length: > 0 } text ? text : DefaultTimeout;
        return texts;
    }
}
