using System.Text.Json.Serialization;

namespace Skirmo.Service.Api;

/// <summary>The reply of every competition-API request: <c>{"success", "message", "data"}</c>, refusals included.</summary>
public sealed record EnvelopeBody(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("data"), JsonIgnore(Condition = JsonIgnoreCondition.Never)] object? Data);

public static class Envelope
{
    public const string OkMessage = "ok";
    public const string NotFoundMessage = "Not found";
    public const string InvalidRequestMessage = "Invalid request";
    public const string MethodNotAllowedMessage = "Method not allowed";
    public const string InternalErrorMessage = "Internal error";
    public const string BadTokenMessage = "Failed to authenticate token.";
    public const string NotAllowedMessage = "Not allowed";

    public static IResult Ok(object? data, string message = OkMessage) => Reply(StatusCodes.Status200OK, true, message, data);

    /// <summary>A business refusal: 200 with <c>success</c> false, so the SDK reads the message instead of showing an error popup.</summary>
    public static IResult Refuse(string message, object? data = null) => Reply(StatusCodes.Status200OK, false, message, data);

    public static IResult NotFound(string message = NotFoundMessage) => Reply(StatusCodes.Status404NotFound, false, message, null);

    public static IResult BadRequest(string message = InvalidRequestMessage) => Reply(StatusCodes.Status400BadRequest, false, message, null);

    /// <summary>Only for a missing, unknown or expired session token on a route that needs one.</summary>
    public static IResult Unauthorized() => Reply(StatusCodes.Status401Unauthorized, false, BadTokenMessage, null);

    public static IResult Reply(int status, bool success, string message, object? data) =>
        Results.Json(new EnvelopeBody(success, message, data), ServiceJson.Options, statusCode: status);
}
