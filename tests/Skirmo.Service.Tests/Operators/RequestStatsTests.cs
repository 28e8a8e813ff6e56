/*
 * Checks how request times are sorted into buckets, read back as percentiles and forgotten after a
 * minute. Some tests call the static bucket functions directly; the others record into a
 * RequestStats whose fake clock moves only when told to.
 */
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Operators.Health;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Operators;

/// <summary>The per-route times of the health page: percentiles within a bucket's width, and only the last minute.</summary>
public sealed class RequestStatsTests
{
    // A skewed load: 90 quick requests of 1 to 5 ms and 10 slow ones of 91 to 100 ms.
    private static readonly TimeSpan[] Load =
    [
        .. Enumerable.Range(0, 90).Select(i => TimeSpan.FromMilliseconds(1 + i % 5)),
        .. Enumerable.Range(91, 10).Select(i => TimeSpan.FromMilliseconds(i)),
    ];

    /// <summary>
    /// Each of 1 to 5 ms occurs 18 times, so the 50th smallest time is 3 ms (places 37 to 54) and
    /// the 90th is 5 ms. The slow ten follow, making the 99th 99 ms.
    /// </summary>
    [Theory]
    [InlineData(0.50, 3)]
    [InlineData(0.90, 5)]
    [InlineData(0.99, 99)]
    [InlineData(1.00, 100)]
    public void A_percentile_is_read_at_most_a_bucket_above_the_true_value(double fraction, double milliseconds)
    {
        var counts = new long[RequestStats.Buckets];
        foreach (var time in Load) counts[RequestStats.BucketOf(time)]++;

        var read = RequestStats.Percentile(counts, Load.Length, fraction);

        // The reading may exceed the true value but not fall below it: for 3 ms anything up to
        // 3.57 ms passes.
        Assert.InRange(read.TotalMilliseconds, milliseconds, milliseconds * 1.19);
    }

    [Fact]
    public void A_routes_load_gives_its_count_and_its_p50_and_p99()
    {
        var stats = new RequestStats(new FakeTimeProvider(ClockedServiceFixture.Start));
        foreach (var time in Load) stats.Record("GET /x", time);
        stats.Record("POST /y", TimeSpan.FromMilliseconds(1));

        var loads = stats.Loads();

        Assert.Equal(["GET /x", "POST /y"], loads.Select(l => l.Route));
        Assert.Equal(100, loads[0].Requests);
        Assert.InRange(loads[0].P50.TotalMilliseconds, 3, 3 * 1.19);
        Assert.InRange(loads[0].P99.TotalMilliseconds, 99, 99 * 1.19);
    }

    [Fact]
    public void Requests_older_than_a_minute_no_longer_count()
    {
        var clock = new FakeTimeProvider(ClockedServiceFixture.Start);
        var stats = new RequestStats(clock);
        clock.Advance(TimeSpan.FromMinutes(5));
        for (var i = 0; i < 120; i++) stats.Record("GET /old", TimeSpan.FromMilliseconds(2));
        clock.Advance(TimeSpan.FromSeconds(30));
        for (var i = 0; i < 60; i++) stats.Record("GET /new", TimeSpan.FromMilliseconds(2));
        // 120 old and 60 new requests within the last minute: 180 / 60 = 3 per second.
        Assert.Equal(3.0, stats.PerSecond, 3);

        // The old requests are now 61 seconds old and the new ones 31, so only the latter 60
        // remain, or 1 per second.
        clock.Advance(TimeSpan.FromSeconds(31));

        var load = Assert.Single(stats.Loads());
        Assert.Equal("GET /new", load.Route);
        Assert.Equal(1.0, load.PerSecond, 3);
    }

    [Theory]
    [InlineData(0.001, 0)]
    [InlineData(0.010, 0)]
    [InlineData(600_000, RequestStats.Buckets - 1)]
    public void Times_beyond_the_buckets_go_to_the_first_or_last(double milliseconds, int bucket) =>
        Assert.Equal(bucket, RequestStats.BucketOf(TimeSpan.FromMilliseconds(milliseconds)));
}
