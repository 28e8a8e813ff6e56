using System.Net;
using System.Text.Json;

namespace Skirmo.LoadBench;

/// <summary>One answer of the service: its status and, for the competition API, the envelope.</summary>
public sealed record ApiReply(HttpStatusCode Status, JsonElement Body)
{
    public bool Success => Body.Child("success").ValueKind == JsonValueKind.True;

    public string Message => Body.Text("message");

    public JsonElement Data => Body.Child("data");

    public override string ToString() => $"{(int)Status} {(Success ? "success" : "refused")} \"{Message}\"";
}
