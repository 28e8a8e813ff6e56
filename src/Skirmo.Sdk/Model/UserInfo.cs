namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of the login and sign-up replies: the caller's own record and his new session token.</summary>
public sealed class UserInfo
{
    public User? user;
    public string? token;
}
