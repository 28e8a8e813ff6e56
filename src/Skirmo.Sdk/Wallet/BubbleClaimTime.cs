using System.Globalization;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// Reads the service's <c>last_bubble_click</c>: ISO 8601, normally UTC with "Z". A value with "Z" or an offset
/// is exact; one without any zone counts as device-local time. Unreadable text is no claim at all.
/// </summary>
public static class BubbleClaimTime
{
    /// <summary>The claim moment in UTC; null when <paramref name="text"/> is empty or not a date-time.</summary>
    public static DateTime? ToUtc(string? text, TimeZoneInfo localZone)
    {
        ArgumentNullException.ThrowIfNull(localZone);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)) return null;
        return parsed.Kind switch
        {
            DateTimeKind.Utc => parsed,
            // An offset was given: the parser turned it into this machine's local time; back to UTC exactly.
            DateTimeKind.Local => parsed.ToUniversalTime(),
            _ => FromZone(parsed, localZone),
        };
    }

    private static DateTime? FromZone(DateTime wallClock, TimeZoneInfo zone)
    {
        // A wall-clock time skipped by a daylight-saving change names no moment.
        if (zone.IsInvalidTime(wallClock)) return null;
        return TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(wallClock, DateTimeKind.Unspecified), zone);
    }
}
