using System.Text.Json.Serialization;
using Skirmo.Service.Api;

namespace Skirmo.Service.Payments;

/// <summary><c>data</c> of the card charge: the intent and, while 3-D Secure waits, the page to open.</summary>
public sealed record PaymentIntentUrlReply(
    [property: JsonPropertyName("payment_intent")] PaymentIntentReply PaymentIntent,
    [property: JsonPropertyName("redirect_url")] string? RedirectUrl);

/// <summary>A card intent as the card API describes one, without a client secret. Amounts in minor units.</summary>
public sealed record PaymentIntentReply(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("amount")] long Amount,
    [property: JsonPropertyName("amount_received")] long AmountReceived,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("payment_method")] string PaymentMethod,
    [property: JsonPropertyName("created")] long Created)
{
    [JsonPropertyName("object")] public string Object { get; init; } = "payment_intent";
    [JsonPropertyName("capture_method")] public string CaptureMethod { get; init; } = "automatic";
    [JsonPropertyName("confirmation_method")] public string ConfirmationMethod { get; init; } = "automatic";
    [JsonPropertyName("livemode")] public bool Livemode { get; init; }
}

/// <summary><c>data</c> of the card status poll.</summary>
public sealed record ChargeConfirmationReply([property: JsonPropertyName("status")] string Status);

/// <summary>
/// A refused card charge: the envelope, and the card API's <c>error</c> beside it, since the apps read the same
/// body both ways.
/// </summary>
public sealed record ChargeRefusalBody(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("error")] ChargeRefusalError Error)
{
    public const string CardErrorType = "card_error";

    [JsonPropertyName("success")] public bool Success { get; init; }
    [JsonPropertyName("data"), JsonIgnore(Condition = JsonIgnoreCondition.Never)] public object? Data { get; init; }

    public IResult ToResult() => Results.Json(this, ServiceJson.Options);
}

public sealed record ChargeRefusalError(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message)
{
    [JsonPropertyName("type")] public string Type { get; init; } = ChargeRefusalBody.CardErrorType;
}

/// <summary><c>data</c> of the SobFlous charge: the payment opened, and the page that pays it.</summary>
public sealed record SobFlousChargeReply([property: JsonPropertyName("payment")] SobFlousPaymentReply Payment);

public sealed record SobFlousPaymentReply(
    [property: JsonPropertyName("TRANSS_ID")] string TranssId,
    [property: JsonPropertyName("URL_MOBILE")] string UrlMobile,
    [property: JsonPropertyName("URL")] string Url,
    [property: JsonPropertyName("AMOUNT")] string Amount,
    [property: JsonPropertyName("TRANSM_ID")] string TransmId,
    [property: JsonPropertyName("CODE_COMMANDE")] string CodeCommande);

/// <summary><c>data</c> of the SobFlous status poll; <c>status</c> is an object here, unlike the card's.</summary>
public sealed record SobFlousStatusReply([property: JsonPropertyName("status")] SobFlousStatusInfo Status);

public sealed record SobFlousStatusInfo(
    [property: JsonPropertyName("TRANSACTION_STATE")] string TransactionState,
    [property: JsonPropertyName("MERCHANT_TRANS_ID")] string MerchantTransId,
    [property: JsonPropertyName("AMOUNT")] string Amount,
    [property: JsonPropertyName("SOBFLOUS_TRANS_ID")] string SobFlousTransId);
