namespace Skirmo.Sdk.Ui.Popups;

/// <summary>How the information popup treats its buttons for one kind of message.</summary>
public enum InfoVariant
{
    /// <summary>Confirm closes; close control shown.</summary>
    Plain,
    /// <summary>Confirm closes; no close control.</summary>
    NoCancel,
    /// <summary>Confirm closes; the close control stays.</summary>
    ClosingConfirm,
    /// <summary>Confirm closes; no close control.</summary>
    ClosingConfirmNoCancel,
    TooYoungConfirm,
    LogoutConfirm,
    WalletBackConfirm,
    SessionExpired,
    EqualityRefund,
    /// <summary>Confirm starts the break the player chose; the close control keeps him out of it.</summary>
    BreakConfirm,
}
