using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Core;

/// <summary>How a request to the competition service ended, as a manager needs to tell it to its screen.</summary>
public enum ReplyKind
{
    /// <summary>The service did what was asked: an envelope with <c>success</c> true.</summary>
    Success,

    /// <summary>The service answered and said no (wrong password, insufficient balance, already scored); its message says why.</summary>
    Refused,

    /// <summary>The service failed (a status of 500 or more): the request may be sent again.</summary>
    ServerFault,

    /// <summary>Something answered, but not with the expected envelope (an HTML page, a cut reply).</summary>
    Unreadable,

    /// <summary>No answer at all: no connection, a timeout, a refused redirect.</summary>
    Offline,
}

/// <summary>
/// A request's outcome with the envelope's data and message. Every manager request goes through
/// <see cref="SkirmoWebRequest.Send{T}"/> and returns one of these, so the screen decides what to show from a value
/// instead of reading logs or the error event back.
/// </summary>
public sealed record GatewayReply<T>(ReplyKind Kind, T? Data, string Message, int Status)
{
    /// <summary>The <c>error.code</c> a card refusal carries beside the envelope ("card_declined"); empty otherwise.</summary>
    public string ErrorCode { get; init; } = "";

    public bool Succeeded => Kind == ReplyKind.Success;

    /// <summary>The service itself answered the request, yes or no: sending it again would change nothing.</summary>
    public bool Answered => Kind is ReplyKind.Success or ReplyKind.Refused;

    /// <summary>Nothing certain came back: a server fault, an unreadable reply or no reply; worth sending again.</summary>
    public bool Unknown => !Answered;

    /// <summary>Reads the outcome from a request's status and body.</summary>
    public static GatewayReply<T> From(int status, bool transportFailure, string body)
    {
        if (transportFailure) return new(ReplyKind.Offline, default, "", 0);
        SkirmoResponse<T>? envelope;
        try
        {
            envelope = string.IsNullOrWhiteSpace(body) ? null : SkirmoJson.Parse<SkirmoResponse<T>>(body);
        }
        catch (SkirmoReplyException)
        {
            envelope = null;
        }
        // A fault is a fault even when it comes as an envelope: what it says was not done may have been.
        if (status >= SkirmoRequestFailure.FirstServerErrorStatus) return new(ReplyKind.ServerFault, envelope is null ? default : envelope.data, envelope?.message ?? "", status);
        if (envelope is null) return new(ReplyKind.Unreadable, default, "", status);
        return new(envelope.success ? ReplyKind.Success : ReplyKind.Refused, envelope.data, envelope.message ?? "", status)
        {
            ErrorCode = envelope.success ? "" : StripeErrorCode.Read(body),
        };
    }
}
