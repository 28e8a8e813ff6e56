namespace Skirmo.Service.ResponsiblePlay;

/// <summary>What a limit caps: the money a player pays in, or the cash fees he pays to enter competitions.</summary>
public enum LimitKind { Deposit, Entry }

/// <summary>
/// One of the limits a player may set: its name (the request's field and the stored row's), what it caps and over
/// which UTC period. Amounts are whole minor units of the player's wallet.
/// </summary>
public sealed record PlayLimit(string Name, LimitKind Kind, PlayPeriod Period)
{
    public static readonly PlayLimit DepositDaily = new("deposit_daily", LimitKind.Deposit, PlayPeriod.Day);
    public static readonly PlayLimit DepositWeekly = new("deposit_weekly", LimitKind.Deposit, PlayPeriod.Week);
    public static readonly PlayLimit DepositMonthly = new("deposit_monthly", LimitKind.Deposit, PlayPeriod.Month);
    public static readonly PlayLimit EntryDaily = new("entry_daily", LimitKind.Entry, PlayPeriod.Day);

    public static IReadOnlyList<PlayLimit> All { get; } = [DepositDaily, DepositWeekly, DepositMonthly, EntryDaily];

    /// <summary>The largest amount a limit may be set to.</summary>
    public const long MaxAmount = 100_000_000;

    /// <summary>How long a loosening (a raise or a removal) waits before it applies.</summary>
    public static readonly TimeSpan LooseningDelay = TimeSpan.FromHours(24);
}

/// <summary>The UTC periods limits count over: the day from 00:00, the week from Monday 00:00, the month from the 1st.</summary>
public enum PlayPeriod { Day, Week, Month }

public static class PlayPeriods
{
    /// <summary>The start of the period that holds <paramref name="now"/>.</summary>
    public static DateTimeOffset StartOf(PlayPeriod period, DateTimeOffset now)
    {
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return period switch
        {
            PlayPeriod.Day => day,
            PlayPeriod.Week => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)),
            _ => new DateTimeOffset(day.Year, day.Month, 1, 0, 0, 0, TimeSpan.Zero),
        };
    }
}
