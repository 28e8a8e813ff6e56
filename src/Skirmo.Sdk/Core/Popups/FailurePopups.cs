using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Core;

/// <summary>What a failed request leads to: the popup (none for statuses the calling screen handles) and, for card errors, the credit event.</summary>
public sealed record FailureOutcome(PopupType? Popup, string? CreditEvent = null, bool IsCardError = false)
{
    public static readonly FailureOutcome None = new((PopupType?)null);
}

/// <summary>
/// Maps a failed request to its popup, first matching rule wins: transport failure, a card-payment call, a server
/// fault, a refused session. Anything else is left to the screen that made the request.
/// </summary>
public static class FailurePopups
{
    /// <summary>Part of every card-payment address; only those calls answer with card error codes.</summary>
    public const string CardServiceMarker = "stripe";

    public const int FirstServerErrorStatus = SkirmoRequestFailure.FirstServerErrorStatus;
    public const int UnauthorizedStatus = 401;
    public const int ForbiddenStatus = 403;

    public const string IncorrectNumberCode = "incorrect_number";
    public const string CardDeclinedCode = "card_declined";
    public const string IncorrectCvcCode = "incorrect_cvc";
    public const string BalanceInsufficientCode = "balance_insufficient";
    public const string InsufficientFundsCode = "insufficient_funds";

    public const string IncorrectNumberEvent = "Incorrect Card Number";
    public const string CardDeclinedEvent = "Card Declined";
    public const string IncorrectCvcEvent = "Incorrect CVC";
    public const string BalanceInsufficientEvent = "Card Balance Insufficient";
    public const string TryLaterEvent = "Stripe Error Try Later";

    public static FailureOutcome Map(SkirmoRequestFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (failure.TransportFailure) return new(PopupType.INFO_POPUP_CONNECTION_FAILED);
        if (failure.Url.Contains(CardServiceMarker, StringComparison.OrdinalIgnoreCase)) return ForCardCode(StripeErrorCode.Read(failure.Body));
        if (failure.Status >= FirstServerErrorStatus) return new(PopupType.INFO_POPUP_SERVER_ERROR);
        if (failure.Status is UnauthorizedStatus or ForbiddenStatus) return new(PopupType.INFO_POPUP_UNAUTHORIZED);
        return FailureOutcome.None;
    }

    public static FailureOutcome ForCardCode(string code) => code switch
    {
        IncorrectNumberCode => Card(PopupType.STRIPE_INCORRECT_NUMBER, IncorrectNumberEvent),
        CardDeclinedCode => Card(PopupType.STRIPE_CARD_DECLINED, CardDeclinedEvent),
        IncorrectCvcCode => Card(PopupType.STRIPE_INCORRECT_CVC, IncorrectCvcEvent),
        BalanceInsufficientCode or InsufficientFundsCode => Card(PopupType.STRIPE_BALANCE_INSUFFICIENT, BalanceInsufficientEvent),
        _ => Card(PopupType.STRIPE_TRY_AGAIN_LATER, TryLaterEvent),
    };

    private static FailureOutcome Card(PopupType popup, string creditEvent) => new(popup, creditEvent, IsCardError: true);
}
