namespace Skirmo.Sdk.Accounts;

/// <summary>
/// What a new password must be when a player changes his: long enough, with letters and digits, and not the one
/// it replaces. The service refuses only an empty one; the rest is asked here, before anything is sent.
/// </summary>
public static class PasswordRule
{
    public const int MinimumLength = 8;

    public static bool IsStrong(string? password, string? current) =>
        password is { Length: >= MinimumLength }
        && password.Any(char.IsLetter)
        && password.Any(char.IsDigit)
        && password != current;
}
