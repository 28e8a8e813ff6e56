namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>Why the service stopped a deposit or a cash entry on the player's own limits.</summary>
public enum RefusalKind
{
    DepositLimit,
    EntryLimit,
    SelfExcluded,
}

/// <summary>
/// A refusal of a deposit or an entry by the player's limits, read from the reply's message. A self-exclusion
/// carries its end (<see cref="Until"/>), or is <see cref="Permanent"/>; when its date cannot be read it has
/// neither, and still is one.
/// </summary>
public sealed record PlayRefusal(RefusalKind Kind, DateTimeOffset? Until = null, bool Permanent = false)
{
    public const string DepositLimitReached = "Deposit limit reached";
    public const string EntryLimitReached = "Daily entry limit reached";
    public const string SelfExcludedPrefix = "Self-excluded until ";
    public const string Lifted = "lifted";

    /// <summary>The refusal a message names; null for any other message.</summary>
    public static PlayRefusal? Parse(string? message)
    {
        var text = (message ?? "").Trim();
        if (text == DepositLimitReached) return new PlayRefusal(RefusalKind.DepositLimit);
        if (text == EntryLimitReached) return new PlayRefusal(RefusalKind.EntryLimit);
        if (!text.StartsWith(SelfExcludedPrefix, StringComparison.Ordinal)) return null;
        var end = text[SelfExcludedPrefix.Length..].Trim();
        if (end == Lifted) return new PlayRefusal(RefusalKind.SelfExcluded, Permanent: true);
        return new PlayRefusal(RefusalKind.SelfExcluded, PlayerLimits.TryDate(end, out var until) ? until : null);
    }
}
