using System.Security.Cryptography;
using Microsoft.AspNetCore.Routing.Matching;

namespace Skirmo.Service.Api;

/// <summary>
/// Record ids: 24 lower-case hexadecimal characters, random so they cannot be guessed. Routes take them through
/// the "recordid" constraint, so a path id of any other form never reaches a handler and answers 404.
/// </summary>
public static class RecordIds
{
    public const int Length = 24;
    public const string RouteConstraint = "recordid";

    private const int ByteCount = Length / 2;

    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ByteCount));

    public static bool IsValid(string? id) => id is { Length: Length } && id.All(char.IsAsciiHexDigitLower);

    /// <summary>Makes "{id:recordid}" usable in route templates.</summary>
    public static IServiceCollection AddRecordIdRoutes(this IServiceCollection services) =>
        services.Configure<RouteOptions>(o => o.SetParameterPolicy<RecordIdRouteConstraint>(RouteConstraint));
}

/// <summary>
/// Also tells the route table which literal segments can never be an id, so "/users/devices" with a wrong method
/// answers 405 instead of falling through to "/users/{id}" and a 404.
/// </summary>
public sealed class RecordIdRouteConstraint : IRouteConstraint, IParameterLiteralNodeMatchingPolicy
{
    public bool Match(HttpContext? httpContext, IRouter? route, string routeKey, RouteValueDictionary values, RouteDirection routeDirection) =>
        values.TryGetValue(routeKey, out var value) && RecordIds.IsValid(value as string);

    public bool MatchesLiteral(string parameterName, string literal) => RecordIds.IsValid(literal);
}
