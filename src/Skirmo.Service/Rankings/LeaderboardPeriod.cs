namespace Skirmo.Service.Rankings;

/// <summary>The three leaderboards: the current UTC day, the week from Monday, the month from its first day.</summary>
public enum LeaderboardPeriod
{
    Daily,
    Weekly,
    Monthly,
}

public static class LeaderboardPeriods
{
    public static IReadOnlyList<LeaderboardPeriod> All { get; } = [LeaderboardPeriod.Daily, LeaderboardPeriod.Weekly, LeaderboardPeriod.Monthly];

    /// <summary>The name in routes and in the scores table: "daily", "weekly", "monthly".</summary>
    public static string Key(this LeaderboardPeriod period) => period switch
    {
        LeaderboardPeriod.Daily => "daily",
        LeaderboardPeriod.Weekly => "weekly",
        _ => "monthly",
    };

    /// <summary>Exactly one of the three names, as the SDK sends it; anything else is no period.</summary>
    public static bool TryParse(string? text, out LeaderboardPeriod period)
    {
        foreach (var candidate in All)
        {
            if (string.Equals(text, candidate.Key(), StringComparison.Ordinal))
            {
                period = candidate;
                return true;
            }
        }
        period = default;
        return false;
    }

    /// <summary>When the period holding <paramref name="moment"/> began, in UTC.</summary>
    public static DateTimeOffset StartOf(this LeaderboardPeriod period, DateTimeOffset moment)
    {
        var day = new DateTimeOffset(moment.UtcDateTime.Date, TimeSpan.Zero);
        return period switch
        {
            LeaderboardPeriod.Daily => day,
            // Monday is the first day of the week: Sunday lies six days after it.
            LeaderboardPeriod.Weekly => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)),
            _ => new DateTimeOffset(day.Year, day.Month, 1, 0, 0, 0, TimeSpan.Zero),
        };
    }

    /// <summary>The start of the period holding the Unix-millisecond instant <paramref name="at"/>, in Unix milliseconds.</summary>
    public static long StartOf(this LeaderboardPeriod period, long at) =>
        period.StartOf(DateTimeOffset.FromUnixTimeMilliseconds(at)).ToUnixTimeMilliseconds();
}
