using System.Text;
using System.Text.Json;
using Skirmo.Service.Api;

namespace Skirmo.Service.Idempotency;

/// <summary>A reply as sent: its status and JSON text, kept so that a retry gets it again byte for byte.</summary>
public sealed record StoredReply(int Status, string Body)
{
    private const string JsonType = "application/json";

    /// <summary>The status and text of a JSON reply (every reply of the money routes is one).</summary>
    public static StoredReply Of(IResult result)
    {
        if (result is not (IValueHttpResult { Value: { } value } and IStatusCodeHttpResult { StatusCode: var status }))
            throw new InvalidOperationException($"Only JSON replies can be kept for a retry, not {result.GetType().Name}.");
        return new StoredReply(status ?? StatusCodes.Status200OK, JsonSerializer.Serialize(value, value.GetType(), ServiceJson.Options));
    }

    public IResult ToResult() => Results.Text(Body, JsonType, Encoding.UTF8, Status);
}
