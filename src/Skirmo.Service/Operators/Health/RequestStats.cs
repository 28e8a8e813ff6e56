using System.Collections.Concurrent;
using System.Diagnostics;

namespace Skirmo.Service.Operators.Health;

/// <summary>One route's last minute: its requests, their rate, and the 50th and 99th percentile of their times.</summary>
public sealed record RouteLoad(string Route, long Requests, double PerSecond, TimeSpan P50, TimeSpan P99);

/// <summary>
/// The times of this instance's requests over the last minute, per route. Each route keeps one histogram per
/// second of the minute, with buckets a fourth of an octave wide (a percentile is read to within 19 %), so the
/// memory stays fixed however many requests come and recording one takes a few atomic additions, no lock.
/// </summary>
public sealed class RequestStats(TimeProvider clock)
{
    public const int WindowSeconds = 60;
    public const string Unrouted = "(no route)";

    // Buckets from 10 µs up, each 2^(1/4) wider than the last; 96 of them reach past 100 s.
    private const double SmallestMicroseconds = 10;
    private const int BucketsPerOctave = 4;
    internal const int Buckets = 96;

    private readonly ConcurrentDictionary<string, RouteWindow> routes = new(StringComparer.Ordinal);
    private readonly DateTimeOffset started = clock.GetUtcNow();

    public TimeSpan Uptime => clock.GetUtcNow() - started;

    public void Record(string route, TimeSpan duration) =>
        routes.GetOrAdd(route, static _ => new RouteWindow()).Add(CurrentSecond(), BucketOf(duration));

    /// <summary>Requests per second over the last minute, or over the uptime while it is shorter.</summary>
    public double PerSecond => Loads().Sum(l => l.Requests) / Span().TotalSeconds;

    /// <summary>Every route that had requests in the last minute, busiest first.</summary>
    public IReadOnlyList<RouteLoad> Loads()
    {
        var now = CurrentSecond();
        var span = Span().TotalSeconds;
        var loads = new List<RouteLoad>();
        foreach (var (route, window) in routes)
        {
            var counts = window.Sum(now);
            var total = counts.Sum();
            if (total == 0) continue;
            loads.Add(new RouteLoad(route, total, total / span, Percentile(counts, total, 0.50), Percentile(counts, total, 0.99)));
        }
        return loads.OrderByDescending(l => l.Requests).ThenBy(l => l.Route, StringComparer.Ordinal).ToList();
    }

    /// <summary>The upper edge of the bucket that holds the <paramref name="fraction"/> percentile.</summary>
    internal static TimeSpan Percentile(long[] counts, long total, double fraction)
    {
        var rank = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank) return UpperEdge(i);
        }
        return UpperEdge(counts.Length - 1);
    }

    internal static int BucketOf(TimeSpan duration)
    {
        var microseconds = duration.Ticks / (double)TimeSpan.TicksPerMicrosecond;
        if (microseconds <= SmallestMicroseconds) return 0;
        var bucket = (int)Math.Ceiling(Math.Log2(microseconds / SmallestMicroseconds) * BucketsPerOctave);
        return Math.Clamp(bucket, 0, Buckets - 1);
    }

    internal static TimeSpan UpperEdge(int bucket) =>
        TimeSpan.FromTicks((long)(SmallestMicroseconds * Math.Pow(2, bucket / (double)BucketsPerOctave) * TimeSpan.TicksPerMicrosecond));

    private long CurrentSecond() => clock.GetUtcNow().ToUnixTimeSeconds();

    private TimeSpan Span()
    {
        var uptime = Uptime;
        return uptime < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1)
            : uptime < TimeSpan.FromSeconds(WindowSeconds) ? uptime
            : TimeSpan.FromSeconds(WindowSeconds);
    }

    /// <summary>A route's minute: one histogram per second, each reused when its second comes round again.</summary>
    private sealed class RouteWindow
    {
        private readonly Slot[] slots = Enumerable.Range(0, WindowSeconds).Select(_ => new Slot()).ToArray();

        public void Add(long second, int bucket)
        {
            var slot = slots[second % WindowSeconds];
            if (Volatile.Read(ref slot.Second) != second)
            {
                lock (slot)
                {
                    if (slot.Second != second)
                    {
                        Array.Clear(slot.Counts);
                        Volatile.Write(ref slot.Second, second);
                    }
                }
            }
            Interlocked.Increment(ref slot.Counts[bucket]);
        }

        /// <summary>The counts of the seconds within the minute before <paramref name="now"/>, the current one included.</summary>
        public long[] Sum(long now)
        {
            var sum = new long[Buckets];
            foreach (var slot in slots)
            {
                var second = Volatile.Read(ref slot.Second);
                if (second <= now - WindowSeconds || second > now) continue;
                for (var i = 0; i < Buckets; i++) sum[i] += Volatile.Read(ref slot.Counts[i]);
            }
            return sum;
        }

        private sealed class Slot
        {
            public long Second = long.MinValue;
            public readonly long[] Counts = new long[Buckets];
        }
    }
}

/// <summary>Times every request of the service by its route pattern ("GET /api/v1/challenges/{id}").</summary>
public static class RequestTiming
{
    public static IApplicationBuilder UseRequestTiming(this IApplicationBuilder app, RequestStats stats) =>
        app.Use(async (context, next) =>
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                stats.Record(RouteOf(context), Stopwatch.GetElapsedTime(start));
            }
        });

    // The pattern, never the path: ids in paths would make a route per record.
    private static string RouteOf(HttpContext context) =>
        context.GetEndpoint() is RouteEndpoint endpoint
            ? context.Request.Method + " /" + endpoint.RoutePattern.RawText?.Trim('/')
            : RequestStats.Unrouted;
}
