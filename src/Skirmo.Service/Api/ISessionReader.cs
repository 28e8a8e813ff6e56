namespace Skirmo.Service.Api;

/// <summary>The user behind a request's <c>x-access-token</c>, for public routes that only note who called.</summary>
public interface ISessionReader
{
    /// <summary>The token's user id, or null when the token is missing, unknown or expired.</summary>
    Task<string?> UserIdAsync(HttpContext context);
}
