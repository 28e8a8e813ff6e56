/*
 * Holds the refusals that CardApplication.Check and TestCards.Classify return beside a null result
 * instead of throwing. CardStandIn then sends Status as the HTTP status and the other values as
 * the body. Fixed refusals are shared instances, while those naming a form field are built per
 * call.
 */
namespace Skirmo.Service.StandIns.Cards;

/// <summary>A refusal of the card API: its status (402 for card errors), code and text, as the card API words them.</summary>
public sealed record CardError(int Status, string Code, string Message, string Type = CardError.CardErrorType)
{
    public const string CardErrorType = "card_error";
    public const string InvalidRequestType = "invalid_request_error";

    public static readonly CardError IncorrectNumber = Card("incorrect_number", "Your card number is incorrect.");
    /// <summary>
    /// Also the answer for a number that passes the Luhn check but is not among those
    /// TestCards.Classify names.
    /// </summary>
    public static readonly CardError Declined = Card("card_declined", "Your card was declined.");
    public static readonly CardError InsufficientFunds = Card("insufficient_funds", "Your card has insufficient funds.");
    /// <summary>
    /// Comes from one test number, whatever code was sent; InvalidCvc is for a code that is not 3
    /// or 4 digits.
    /// </summary>
    public static readonly CardError IncorrectCvc = Card("incorrect_cvc", "Your card's security code is incorrect.");
    public static readonly CardError InvalidCvc = Card("invalid_cvc", "Your card's security code is invalid.");
    public static readonly CardError Expired = Card("expired_card", "Your card has expired.");
    public static readonly CardError InvalidExpiryMonth = Card("invalid_expiry_month", "Your card's expiration month is invalid.");
    public static readonly CardError InvalidExpiryYear = Card("invalid_expiry_year", "Your card's expiration year is invalid.");

    public static readonly CardError InvalidApiKey =
        new(StatusCodes.Status401Unauthorized, "invalid_api_key", "Invalid API Key provided", InvalidRequestType);

    /// <summary>
    /// Only for an absent field: an empty card[cvc] counts as present and is refused later as
    /// InvalidCvc.
    /// </summary>
    public static CardError MissingParameter(string name) =>
        new(StatusCodes.Status400BadRequest, "parameter_missing", $"Missing required param: {name}.", InvalidRequestType);

    public static CardError InvalidParameter(string name) =>
        new(StatusCodes.Status400BadRequest, "parameter_invalid", $"Invalid value for {name}.", InvalidRequestType);

    /// <summary>
    /// Leaves Type at its default, card_error, so these refusals share status 402 and that type.
    /// </summary>
    private static CardError Card(string code, string message) => new(StatusCodes.Status402PaymentRequired, code, message);
}
