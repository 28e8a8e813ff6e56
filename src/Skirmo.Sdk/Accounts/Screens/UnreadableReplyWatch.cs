namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Notes whether the user manager met a reply it could not read while one request of a screen was under way, so
/// the screen shows the server-error popup instead of treating the broken reply as a refusal.
/// </summary>
public sealed class UnreadableReplyWatch : IDisposable
{
    private readonly UserManager? users;

    public UnreadableReplyWatch(UserManager? users)
    {
        this.users = users;
        if (users is not null) users.ReplyUnreadable += OnUnreadable;
    }

    /// <summary>What was asked when the first unreadable reply came; null while every reply could be read.</summary>
    public string? Unreadable { get; private set; }

    public void Dispose()
    {
        if (users is not null) users.ReplyUnreadable -= OnUnreadable;
    }

    private void OnUnreadable(string what) => Unreadable ??= what;
}
