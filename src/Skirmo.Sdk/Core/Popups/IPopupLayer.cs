namespace Skirmo.Sdk.Core;

/// <summary>The popup layer as screens ask for it: a kind and its items by position. The view layer implements it.</summary>
public interface IPopupLayer
{
    /// <param name="note">"PlayAgain" turns the duel popup's confirm into a replay.</param>
    /// <param name="cover">The gift-card popup shows the card's picture (its sixth item).</param>
    void ShowPopup(PopupType popupType, IReadOnlyList<object?> parameters, string? note = null, bool cover = true);

    /// <summary>True once the player ticked "don't show again" on the popup that offers it.</summary>
    bool NeverShowAgain { get; }

    /// <summary>Closes the payment-method popup, if it is open.</summary>
    void HidePaymentPopup();
}
