using Skirmo.Sdk.I18n;
using Skirmo.Sdk.ResponsiblePlay;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;

namespace Skirmo.Desktop.Tour;

/// <summary>Every popup a screen can ask for, with the texts that screen passes (and sample amounts where it passes some).</summary>
internal static class PopupSamples
{
    private const int SamplePrize = 50;

    public static IReadOnlyList<(PopupType Kind, Func<PopupsText, IReadOnlyList<object?>> Items)> All { get; } =
    [
        (PopupType.VPN, t => t.vpn()),
        (PopupType.PROHIBITED_LOCATION, t => t.prohibited_location()),
        (PopupType.DOWNLOAD_FROM_STORE, t => t.download_from_store()),
        (PopupType.AGE_VERIFICATION, t => t.AgeVerification()),
        (PopupType.POPUP_PAYMENT, t => t.PopupPayment()),
        (PopupType.POPUP_PAYMENT_FAILED, t => t.PaimentFailed()),
        (PopupType.POPUP_UPDATE_PASSWORD, t => t.UpdatePassword()),
        (PopupType.POPUP_CURRENT_PASSWORD, t => t.CurrentPassword()),
        (PopupType.POPUP_FORGET_PASSWORD, t => t.ForgetPassword()),
        (PopupType.POPUP_CONGRATS_WITHDRAW, t => t.CongratsWithdraw()),
        (PopupType.POPUP_WIN, t => t.Win(SamplePrize, "bubble")),
        (PopupType.INFO_INSUFFICIENT_BALANCE, t => t.insufficient_balance()),
        (PopupType.INFO_INSUFFICIENT_BUBBLES, t => t.insufficient_bubbles()),
        (PopupType.INFO_POPUP_TOO_YOUNG, t => t.TooYoung()),
        (PopupType.INFO_POPUP_PROHIBITED_LOCATION_WALLET, t => t.ProhibitedLocationWallet()),
        (PopupType.INFO_POPUP_PASSWORD_UPDATED, t => t.PasswordUpdated()),
        (PopupType.BUG_REPORT_SENT, _ => PopupsText.BugReportSent()),
        (PopupType.BUG_REPORT_REFUSED, _ => PopupsText.BugReportRefused()),
        (PopupType.DEPOSIT_LIMIT_REACHED, _ => PopupsText.DepositLimitReached()),
        (PopupType.ENTRY_LIMIT_REACHED, _ => PopupsText.EntryLimitReached()),
        (PopupType.SELF_EXCLUDED, _ => RefusalPopups.Of(new PlayRefusal(RefusalKind.SelfExcluded, DateTimeOffset.UtcNow.AddDays(7))).Items),
        (PopupType.SELF_EXCLUDED, _ => RefusalPopups.Of(new PlayRefusal(RefusalKind.SelfExcluded, Permanent: true)).Items),
        (PopupType.SELF_EXCLUSION_CONFIRM, _ => RefusalPopups.BreakConfirmation(ExclusionLength.Permanent, bubbles: true, DateTimeOffset.UtcNow)),
        (PopupType.INFO_POPUP_CONNECTION_FAILED, t => t.ConnectionFailed()),
        (PopupType.INFO_POPUP_SERVER_ERROR, t => t.ServerError()),
        (PopupType.INFO_POPUP_UNAUTHORIZED, t => t.Unauthorized()),
        (PopupType.INFO_POPUP_EMAIL_NOT_FOUND, t => t.EmailNotFound()),
        (PopupType.INFO_POPUP_EMAIL_NOT_FOUND, t => t.InvalidCode()),
        (PopupType.INFO_POPUP_EQUALITY_REFUND, t => t.EqualityRefund()),
        (PopupType.STRIPE_INCORRECT_NUMBER, t => t.StripeIncorrectNumber()),
        (PopupType.STRIPE_INCORRECT_CVC, t => t.StripeIncorrectCVC()),
        (PopupType.STRIPE_CARD_DECLINED, t => t.StripeCardDeclined()),
        (PopupType.STRIPE_BALANCE_INSUFFICIENT, t => t.StripeBalanceInsufficient()),
        (PopupType.STRIPE_TRY_AGAIN_LATER, t => t.StripeTryAgainLater()),
        (PopupType.POPUP_PRIVACY_POLICY, _ => []),
        (PopupType.POPUP_GIFT_CARD_SUCCESS, t => t.GiftCardSuccess()),
        (PopupType.SOB_FLOUS_SUCCESS, t => t.SobFlousSuccess()),
        (PopupType.SESSION_EXPIRED, t => t.SessionExpired()),
        (PopupType.INFO_POPUP_ERROR, t => t.WrongPassword()),
        (PopupType.INFO_POPUP_ERROR, t => t.WeakPassword()),
        (PopupType.INFO_POPUP_ERROR, t => t.PasswordMismatch()),
        (PopupType.INFO_POPUP_ERROR, t => t.LocationUnknown()),
        (PopupType.INFO_POPUP_ERROR, t => t.SignupRefused("Email already used")),
    ];
}
