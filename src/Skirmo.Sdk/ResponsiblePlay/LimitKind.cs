namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>The player's limits: deposits per UTC day, week and month, and cash entry fees per UTC day.</summary>
public enum LimitKind
{
    DepositDaily,
    DepositWeekly,
    DepositMonthly,
    EntryDaily,
}

/// <summary>The limits in the order the page lists them, and their field names in the service's record and requests.</summary>
public static class LimitKinds
{
    public static IReadOnlyList<LimitKind> All { get; } = [LimitKind.DepositDaily, LimitKind.DepositWeekly, LimitKind.DepositMonthly, LimitKind.EntryDaily];

    public static string Field(this LimitKind kind) => kind switch
    {
        LimitKind.DepositDaily => "deposit_daily",
        LimitKind.DepositWeekly => "deposit_weekly",
        LimitKind.DepositMonthly => "deposit_monthly",
        LimitKind.EntryDaily => "entry_daily",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The limit a field name stands for; null for a name this SDK does not know.</summary>
    public static LimitKind? FromField(string? field) => All.Cast<LimitKind?>().FirstOrDefault(kind => kind!.Value.Field() == field);
}
