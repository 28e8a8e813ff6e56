using System.Text.Json.Serialization;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>The card API's payment method, as far as the stand-in fills it.</summary>
public sealed record PaymentMethodReply(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("card")] PaymentMethodCard Card,
    [property: JsonPropertyName("created")] long Created)
{
    [JsonPropertyName("object")] public string Object { get; init; } = "payment_method";
    [JsonPropertyName("type")] public string Type { get; init; } = CardApplication.CardType;
    [JsonPropertyName("livemode")] public bool Livemode { get; init; }
}

public sealed record PaymentMethodCard(
    [property: JsonPropertyName("brand")] string Brand,
    [property: JsonPropertyName("last4")] string Last4,
    [property: JsonPropertyName("exp_month")] int ExpMonth,
    [property: JsonPropertyName("exp_year")] int ExpYear);

/// <summary>The card API's error body: <c>{"error": {"code", "message", "type"}}</c>.</summary>
public sealed record CardErrorReply([property: JsonPropertyName("error")] CardErrorInfo Error)
{
    /// <summary>
    /// Leaves out the error's Status, which the body has no field for; the caller must set it on
    /// the response, as CardStandIn.Error does.
    /// </summary>
    public static CardErrorReply Of(CardError error) => new(new CardErrorInfo(error.Code, error.Message, error.Type));
}

public sealed record CardErrorInfo(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("type")] string Type);
