namespace Skirmo.Service.ResponsiblePlay;

/// <summary>A loosening that waits: the amount it sets (null: the limit goes) and when it applies, in Unix milliseconds.</summary>
public sealed record PendingLimit(long? Amount, long AppliesAt);

/// <summary>One limit as it stands: the amount in force (null: none) and the loosening that waits, if any.</summary>
public sealed record LimitState(PlayLimit Limit, long? Amount, PendingLimit? Pending)
{
    /// <summary>
    /// The state after the player asks for <paramref name="wanted"/> (null: no limit). A tighter limit, or one where
    /// there was none, applies at once and drops what was pending; a looser one waits a day, the limit in force
    /// staying until then, and replaces an earlier pending one.
    /// </summary>
    public LimitState Asked(long? wanted, DateTimeOffset now)
    {
        if (wanted is { } amount && (Amount is not { } current || amount <= current)) return new LimitState(Limit, amount, null);
        if (wanted is null && Amount is null) return new LimitState(Limit, null, null);
        return this with { Pending = new PendingLimit(wanted, (now + PlayLimit.LooseningDelay).ToUnixTimeMilliseconds()) };
    }
}

/// <summary>A player's limits and self-exclusion as they stand at one instant: pending changes that are due applied, an ended exclusion gone.</summary>
public sealed record PlayerLimits(IReadOnlyList<LimitState> Limits, SelfExclusion? Exclusion)
{
    public LimitState Of(PlayLimit limit) => Limits.First(l => l.Limit == limit);

    /// <summary>The limits of this kind that are set, with their amounts.</summary>
    public IEnumerable<(PlayLimit Limit, long Amount)> InForce(LimitKind kind) =>
        Limits.Where(l => l.Limit.Kind == kind && l.Amount is not null).Select(l => (l.Limit, l.Amount!.Value));
}
