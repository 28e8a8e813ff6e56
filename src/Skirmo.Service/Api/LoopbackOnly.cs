using System.Net;

namespace Skirmo.Service.Api;

/// <summary>Operator pages show e-mail addresses and reset codes: only callers on this machine may see them.</summary>
public static class LoopbackOnly
{
    public static bool IsLoopbackCaller(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address
        && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);

    /// <summary>Any other caller gets a plain 404, as if the page did not exist.</summary>
    public static TBuilder RequireLoopback<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
            IsLoopbackCaller(invocation.HttpContext) ? await next(invocation).ConfigureAwait(false) : Results.NotFound());
}
