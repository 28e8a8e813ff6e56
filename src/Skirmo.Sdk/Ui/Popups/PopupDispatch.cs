/*
 * Maps popup kinds to the information popup's button handling and icon, and icons to colours,
 * through switches that hold no state. PopupsController asks InfoVariantOf first: an answer sends
 * the kind to ShowInfo with its icon, and null lets the controller try its dedicated popups.
 * ShowInfo then takes the icon's colour from ColorOf.
 */
using Skirmo.Engine.Rendering;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>Which kinds the information popup presents, and with which button handling.</summary>
public static class PopupDispatch
{
    /// <summary>
    /// Null means "not an information popup", not an error: DUELS gives null and goes on to
    /// ShowDuels. A kind that is neither listed here nor in the controller's own switch ends in a
    /// logged warning with nothing shown. A kind listed in both would never reach its dedicated
    /// popup.
    /// </summary>
    public static InfoVariant? InfoVariantOf(PopupType kind) => kind switch
    {
        PopupType.VPN or PopupType.DOWNLOAD_FROM_STORE or PopupType.POPUP_PAYMENT_FAILED
            or PopupType.INFO_POPUP_PROHIBITED_LOCATION_WALLET or PopupType.INFO_POPUP_PASSWORD_UPDATED
            or PopupType.INFO_POPUP_SERVER_ERROR or PopupType.INFO_POPUP_EMAIL_NOT_FOUND
            or PopupType.STRIPE_INCORRECT_NUMBER or PopupType.STRIPE_INCORRECT_CVC or PopupType.STRIPE_CARD_DECLINED
            or PopupType.STRIPE_INVALID_CARD_TYPE or PopupType.STRIPE_BALANCE_INSUFFICIENT or PopupType.STRIPE_TRY_AGAIN_LATER
            or PopupType.POPUP_GIFT_CARD_SUCCESS or PopupType.BUG_REPORT_SENT or PopupType.BUG_REPORT_REFUSED or PopupType.INFO_POPUP_ERROR
            or PopupType.DEPOSIT_LIMIT_REACHED or PopupType.ENTRY_LIMIT_REACHED or PopupType.SELF_EXCLUDED => InfoVariant.Plain,
        PopupType.PROHIBITED_LOCATION => InfoVariant.NoCancel,
        PopupType.INFO_INSUFFICIENT_BUBBLES => InfoVariant.ClosingConfirm,
        PopupType.INFO_POPUP_CONNECTION_FAILED => InfoVariant.ClosingConfirmNoCancel,
        PopupType.INFO_POPUP_TOO_YOUNG => InfoVariant.TooYoungConfirm,
        PopupType.INFO_POPUP_UNAUTHORIZED => InfoVariant.LogoutConfirm,
        PopupType.SOB_FLOUS_SUCCESS => InfoVariant.WalletBackConfirm,
        PopupType.SESSION_EXPIRED => InfoVariant.SessionExpired,
        PopupType.INFO_POPUP_EQUALITY_REFUND => InfoVariant.EqualityRefund,
        PopupType.SELF_EXCLUSION_CONFIRM => InfoVariant.BreakConfirm,
        _ => null,
    };

    /// <summary>The icon heading the information popup for a kind: good news, a problem, or plain information.</summary>
    public static Icon IconOf(PopupType kind) => kind switch
    {
        PopupType.INFO_POPUP_PASSWORD_UPDATED or PopupType.SOB_FLOUS_SUCCESS or PopupType.BUG_REPORT_SENT => Icon.Check,
        PopupType.POPUP_GIFT_CARD_SUCCESS => Icon.Gift,
        PopupType.INFO_INSUFFICIENT_BUBBLES => Icon.Bubble,
        PopupType.INFO_POPUP_EQUALITY_REFUND or PopupType.DEPOSIT_LIMIT_REACHED or PopupType.ENTRY_LIMIT_REACHED => Icon.Scales,
        PopupType.SELF_EXCLUDED or PopupType.SELF_EXCLUSION_CONFIRM => Icon.Pause,
        PopupType.SESSION_EXPIRED or PopupType.INFO_POPUP_UNAUTHORIZED => Icon.Lock,
        PopupType.INFO_POPUP_EMAIL_NOT_FOUND => Icon.Mail,
        PopupType.DOWNLOAD_FROM_STORE => Icon.Info,
        _ => Icon.Warning,
    };

    /// <summary>
    /// Icons without an arm of their own take the title colour. So DEPOSIT_LIMIT_REACHED becomes
    /// Scales in the title colour, while VPN, which has no icon arm, becomes Warning in the danger
    /// colour.
    /// </summary>
    public static Color ColorOf(Icon icon) => icon switch
    {
        Icon.Check => Theme.Theme.Colors.Accent,
        Icon.Bubble or Icon.Pause => Theme.Theme.Colors.Bubble,
        Icon.Warning => Theme.Theme.Colors.Danger,
        _ => Theme.Theme.Colors.Title,
    };
}
