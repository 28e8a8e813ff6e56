/*
 * Maps two read-only endpoints that need no outside host: one reports the caller's address with
 * the configured country, the other answers 204 without a body.
 */
using System.Net;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.StandIns;

/// <summary>Stand-ins for outside hosts the apps call: IP geolocation and the connectivity probe page.</summary>
public static class StandInsModule
{
    public const string GeoLocationPath = "/geo/json";
    public const string ProbePath = "/probe";

    private static readonly string[] ReadMethods = [HttpMethods.Get, HttpMethods.Head];

    public static void AddStandIns(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapStandIns(this WebApplication app)
    {
        // Read once at mapping, so requests reuse this value.
        var country = app.Services.GetRequiredService<ServiceOptions>().Country;
        app.MapGet(GeoLocationPath, (HttpContext context) =>
            Results.Json(new GeoLocationReply(CallerAddress(context), country), ServiceJson.Options));
        app.MapMethods(ProbePath, ReadMethods, () => Results.NoContent());
    }

    private static string CallerAddress(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address
            ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString()
            : IPAddress.Loopback.ToString();
}
