namespace Skirmo.Sdk.Core;

/// <summary>Where the gateway reads the session token for each request (the user manager implements it).</summary>
public interface ISessionTokenSource
{
    /// <summary>The stored session token, or null (or empty) while logged out.</summary>
    string? SessionToken { get; }
}
