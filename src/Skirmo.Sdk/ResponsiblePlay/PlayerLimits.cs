using System.Globalization;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>A raise or removal of a limit waiting for its 24 hours: the new limit (null: none) and when it applies.</summary>
public sealed record PendingChange(long? Value, DateTimeOffset AppliesAt)
{
    public bool IsRemoval => Value is null;
}

/// <summary>One limit: in force (null: none), what already counts in its current period, and its pending change.</summary>
public sealed record LimitState(LimitKind Kind, long? Limit, long Used, PendingChange? Pending);

/// <summary>The self-exclusion in force: its length, its end (null: permanent) and whether bubble play is blocked too.</summary>
public sealed record SelfExclusion(ExclusionLength Length, DateTimeOffset? Until, bool BlocksBubbles)
{
    public bool IsPermanent => Until is null;
}

/// <summary>
/// The player's limits and self-exclusion as the page shows them, amounts in whole minor units of
/// <see cref="Currency"/>. Read from the service's record by <see cref="From"/>, which takes nothing it cannot
/// read: a record with a value that is not a count, a date or a name it knows is no record.
/// </summary>
public sealed record PlayerLimits(string Currency, IReadOnlyList<LimitState> Limits, SelfExclusion? Exclusion)
{
    /// <summary>The largest limit the service takes, in minor units.</summary>
    public const long MaxLimit = 100_000_000;

    private const string True = "true";
    private const string False = "false";

    public LimitState this[LimitKind kind] => Limits.First(limit => limit.Kind == kind);

    /// <summary>The typed record; null when any value in it cannot be read.</summary>
    public static PlayerLimits? From(Limits? record)
    {
        if (record is null) return null;
        var pending = new Dictionary<LimitKind, PendingChange>();
        foreach (var change in record.pending ?? [])
        {
            if (change is null) return null;
            // A limit this SDK does not know yet is the service's business, not a broken record.
            if (LimitKinds.FromField(change.limit) is not { } kind) continue;
            if (!TryAmount(change.value, out var value) || !TryDate(change.applies_at, out var appliesAt)) return null;
            pending[kind] = new PendingChange(value, appliesAt);
        }
        var limits = new List<LimitState>();
        foreach (var kind in LimitKinds.All)
        {
            var (limit, used) = Fields(record, kind);
            if (!TryAmount(limit, out var inForce) || !TryAmount(used, out var counted)) return null;
            limits.Add(new LimitState(kind, inForce, counted ?? 0, pending.GetValueOrDefault(kind)));
        }
        if (!TryExclusion(record, out var exclusion)) return null;
        return new PlayerLimits((record.currency ?? "").Trim(), limits, exclusion);
    }

    private static (string? Limit, string? Used) Fields(Limits record, LimitKind kind) => kind switch
    {
        LimitKind.DepositDaily => (record.deposit_daily, record.used_deposit_daily),
        LimitKind.DepositWeekly => (record.deposit_weekly, record.used_deposit_weekly),
        LimitKind.DepositMonthly => (record.deposit_monthly, record.used_deposit_monthly),
        _ => (record.entry_daily, record.used_entry_daily),
    };

    private static bool TryExclusion(Limits record, out SelfExclusion? exclusion)
    {
        exclusion = null;
        var bubbles = (record.exclusion_bubbles ?? "").Trim();
        if (bubbles.Length > 0 && bubbles != True && bubbles != False) return false;
        var wire = (record.exclusion ?? "").Trim();
        if (wire.Length == 0) return true;
        if (ExclusionLengths.FromWire(wire) is not { } length) return false;
        DateTimeOffset? until = null;
        if (length != ExclusionLength.Permanent)
        {
            // A timed exclusion without its end cannot be shown: "until when" is what the player must learn.
            if (!TryDate(record.excluded_until, out var end)) return false;
            until = end;
        }
        exclusion = new SelfExclusion(length, until, bubbles == True);
        return true;
    }

    // "" (or no field) is none; otherwise a whole count of minor units, digits only.
    private static bool TryAmount(string? text, out long? amount)
    {
        amount = null;
        var trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0) return true;
        if (!long.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return false;
        amount = value;
        return true;
    }

    /// <summary>A UTC date as the service writes it ("2027-01-02T10:00:00.000Z"); a date without its zone is not taken.</summary>
    public static bool TryDate(string? text, out DateTimeOffset date)
    {
        date = default;
        var trimmed = (text ?? "").Trim();
        if (!DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            || parsed.Kind == DateTimeKind.Unspecified) return false;
        date = new DateTimeOffset(parsed.ToUniversalTime(), TimeSpan.Zero);
        return true;
    }
}
