using System.Security.Cryptography;
using System.Text;

namespace Skirmo.Service.Operators.Access;

/// <summary>
/// The console's two cookies: the session's, and the sign-in form's own token (a sign-in posted from another site
/// lacks it). Both are HttpOnly (no script reads them), SameSite=Strict (no other site's page sends them), limited to
/// the console's path, and Secure when the console is reached over HTTPS.
/// </summary>
public static class ConsoleCookies
{
    public const string Session = "skirmo_console";
    public const string SignInForm = "skirmo_console_signin";

    public static void SetSession(HttpContext context, string token) => Set(context, Session, token, OperatorSessions.Lifetime);

    public static void ClearSession(HttpContext context) =>
        context.Response.Cookies.Delete(Session, Options(context, TimeSpan.Zero));

    public static string? SessionToken(HttpContext context) => context.Request.Cookies[Session];

    /// <summary>The sign-in form's token: the one the browser holds, or a new one it is given now.</summary>
    public static string SignInToken(HttpContext context)
    {
        if (context.Request.Cookies[SignInForm] is { Length: 64 } known && known.All(char.IsAsciiHexDigitLower)) return known;
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Set(context, SignInForm, token, TimeSpan.FromHours(1));
        return token;
    }

    /// <summary>Whether the posted sign-in form carries the token of the browser's cookie.</summary>
    public static bool SignInTokenMatches(HttpContext context, string? posted) =>
        Same(context.Request.Cookies[SignInForm], posted);

    /// <summary>Compares tokens in constant time; a missing one never matches.</summary>
    public static bool Same(string? expected, string? given) =>
        expected is { Length: > 0 } && given is not null
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    public static CookieOptions Options(HttpContext context, TimeSpan lifetime) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = context.Request.IsHttps,
        Path = OperatorsModule.Prefix,
        MaxAge = lifetime,
        IsEssential = true,
    };

    private static void Set(HttpContext context, string name, string value, TimeSpan lifetime) =>
        context.Response.Cookies.Append(name, value, Options(context, lifetime));
}
