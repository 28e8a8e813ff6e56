/*
 * Reports the caller's own connection address together with the configured proxy answer from
 * VpnPolicy; no lookup of the address takes place.
 */
using System.Text.Json.Serialization;
using Skirmo.Service.Api;

namespace Skirmo.Service.Accounts;

/// <summary>The VPN check before cash play: a bare <c>{"body": {"ip", "proxy"}}</c>, as the SDK reads it.</summary>
public static class VpnEndpoints
{
    /// <summary>
    /// The session filter runs first, so a refused caller gets the enveloped 401, not this bare
    /// shape.
    /// </summary>
    public static void MapVpn(this RouteGroupBuilder api) =>
        api.MapGet("/users/check/vpn", (HttpContext context, VpnPolicy vpn) =>
            Results.Json(new VpnInfo(new VpnBody(CallerAddress(context), vpn.ProxyAnswer)), ServiceJson.Options)).RequireSession();

    /// <summary>
    /// An IPv4 caller on a dual-stack socket loses its "::ffff:" prefix; a connection without a
    /// remote address yields "".
    /// </summary>
    private static string CallerAddress(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address
            ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString()
            : "";

    private sealed record VpnInfo([property: JsonPropertyName("body")] VpnBody Body);

    private sealed record VpnBody([property: JsonPropertyName("ip")] string Ip, [property: JsonPropertyName("proxy")] string Proxy);
}
