using System.Globalization;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>
/// Reads and changes the signed-in player's limits and self-exclusion on the service. Every answer comes back
/// typed, the record after the change included; a record that cannot be read is an unreadable reply, never a
/// half-filled page. It keeps nothing between requests.
/// </summary>
public sealed class LimitsManager(Func<SkirmoWebRequest>? web = null, Func<string?>? userId = null)
{
    public const string ExclusionField = "exclusion";
    public const string ExclusionBubblesField = "exclusion_bubbles";

    private readonly Func<SkirmoWebRequest> web = web ?? (() => SkirmoWebRequest.Get);
    private readonly Func<string?> userId = userId ?? (() => UserManager.sInstance?.getCurrentUserId());

    public static string Path(string userId) => "/users/" + userId + "/limits";

    public Task<GatewayReply<PlayerLimits>> Read() => Send(null);

    /// <summary>Sets one limit to <paramref name="minorUnits"/>, or removes it (null). Raises and removals wait 24 hours on the service.</summary>
    public Task<GatewayReply<PlayerLimits>> SetLimit(LimitKind kind, long? minorUnits) =>
        Send([(kind.Field(), minorUnits?.ToString(CultureInfo.InvariantCulture) ?? "")]);

    /// <summary>Starts a self-exclusion of <paramref name="length"/>, bubble play included when <paramref name="bubbles"/> is set.</summary>
    public Task<GatewayReply<PlayerLimits>> Exclude(ExclusionLength length, bool bubbles) =>
        Send([(ExclusionField, length.Wire()), (ExclusionBubblesField, bubbles ? "true" : "false")]);

    // A read without fields, a PUT of the fields that change.
    private async Task<GatewayReply<PlayerLimits>> Send(IReadOnlyList<(string Name, string Value)>? fields)
    {
        var id = userId();
        if (!ServiceId.IsValid(id)) return new(ReplyKind.Refused, null, UserManager.NotSignedIn, 0);
        var url = Endpoint.classesURL + Path(id!);
        var reply = fields is null
            ? await web().Send<Limits>(HttpMethod.Get, url)
            : await web().Send<Limits>(HttpMethod.Put, url, text: FormText.Encode(fields));
        if (!reply.Succeeded) return new(reply.Kind, null, reply.Message, reply.Status);
        return PlayerLimits.From(reply.Data) is { } limits
            ? new(ReplyKind.Success, limits, reply.Message, reply.Status)
            : new(ReplyKind.Unreadable, null, "", reply.Status);
    }
}
