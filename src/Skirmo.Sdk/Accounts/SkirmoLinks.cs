using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The maker's addresses behind the SDK's links: the terms document, the contact mailboxes and the store page
/// used when the game record names none for this platform. Configuration, never taken from a reply unchecked.
/// </summary>
public sealed record SkirmoLinks
{
    public const string MailScheme = "mailto:";

    public string TermsURL { get; init; } = "https://skirmo.example/legal/terms-and-conditions.pdf";

    /// <summary>Comma-separated contact addresses.</summary>
    public string ContactEmails { get; init; } =
        "support@skirmo.example,contact@skirmo.example,accounts@skirmo.example,payments@skirmo.example,partners@skirmo.example";

    public string StoreFallbackURL { get; init; } = "https://skirmo.example/games";

    /// <summary>The address when it is absolute http or https; null for anything else (a script, a file, junk).</summary>
    public static string? WebAddress(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? uri.AbsoluteUri
            : null;

    /// <summary>"mailto:" and the valid contact addresses; null when none is valid.</summary>
    public string? MailAddress()
    {
        var valid = ValidEmails();
        return valid.Length == 0 ? null : MailScheme + string.Join(',', valid);
    }

    /// <summary>The support address: the first valid contact address; null when none is valid.</summary>
    public string? SupportAddress() => ValidEmails().FirstOrDefault();

    /// <summary>"mailto:" and the support address; null when there is none.</summary>
    public string? SupportMail() => SupportAddress() is { } address ? MailScheme + address : null;

    private string[] ValidEmails() =>
        ContactEmails.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Where(EmailAddress.IsValid).ToArray();
}
