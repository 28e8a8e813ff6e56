/*
 * Measures how long leaderboard reads take on a large database and whether the slowest period's
 * 99th percentile stays under the target. RunAsync starts the service once to create the schema,
 * stops it, lets MatchSeeder fill the file, then starts it again so that it meets the matches at
 * start-up. Concurrent loops then share one signed-up Reader and one HttpClient, first for a
 * discarded warm-up and then for the measured reads. The exit code is 0 when the target is met, 1
 * when it is missed and 2 for a bad command line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Skirmo.Service.Hosting;

namespace Skirmo.LeaderboardBench;

/// <summary>
/// The leaderboard read at scale: the service in-process over a database of many players and settled matches,
/// its counters filled at start from those matches (as a database from before the counters is), then many
/// readers at once, each read timed beside a probe of the same service, so the ratio says what the leaderboard
/// costs above a request that does nothing.
/// </summary>
public static class Program
{
    private const double TargetP99Milliseconds = 10;
    private const int WarmUpReads = 3_000;
    private static readonly string[] Periods = ["daily", "weekly", "monthly"];

    public static async Task<int> Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out var options, out var error))
        {
            await Console.Error.WriteLineAsync(error + Environment.NewLine + BenchOptions.Usage).ConfigureAwait(false);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        // The random part of the name keeps runs that share a folder out of each other's database.
        var folder = Path.Combine(options.DatabaseFolder, "skirmo-leaderboard-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return await RunAsync(options, Path.Combine(folder, "service.db")).ConfigureAwait(false) ? 0 : 1;
        }
        finally
        {
            // Runs after RunAsync has disposed the service, and also when the run throws, so a
            // failed run does not leave its large database behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<bool> RunAsync(BenchOptions options, string database)
    {
        // Port 0 lets the system pick a free port, so the addresses below are taken from the
        // started service. Both starts use these same options and therefore the same file.
        var serviceOptions = new ServiceOptions { Urls = "http://127.0.0.1:0", DatabasePath = database, RandomSeed = 1234, Bots = false };
        string gameId;
        // A first start lays down the schema, as any fresh service does.
        await using (var empty = await ServiceHost.StartAsync(serviceOptions, Quiet).ConfigureAwait(false))
            gameId = GameId(serviceOptions.SeedFolder);
        var seeding = MatchSeeder.Write(database, gameId, options, DateTimeOffset.UtcNow);
        Console.WriteLine(Line($"seeded {options.Players:N0} players and {options.Matches:N0} settled duels over {options.Days} days in {seeding.TotalSeconds:F1} s"));

        var starting = Stopwatch.StartNew();
        // Start-up is timed by itself, so filling the counters does not enter the read times.
        await using var service = await ServiceHost.StartAsync(serviceOptions, Quiet).ConfigureAwait(false);
        Console.WriteLine(Line($"service started in {starting.Elapsed.TotalSeconds:F1} s, its leaderboard counters filled from the matches"));
        Console.WriteLine(Line($"counter rows: {await CounterRowsAsync(database).ConfigureAwait(false):N0}; database {new FileInfo(database).Length / 1_048_576.0:F0} MB"));
        // The fill wrote hundreds of megabytes to the log; copying them into the file is start-up work, not the read's.
        await CheckpointAsync(database).ConfigureAwait(false);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var reader = await Reader.SignUpAsync(http, service.ApiBase, gameId).ConfigureAwait(false);
        // The result is dropped: these reads take the cost of first connections, just-in-time
        // compilation and cold caches, which would otherwise show up in the p99.
        await MeasureAsync(reader, http, service.Host, WarmUpReads, options.Concurrency).ConfigureAwait(false);
        var (boards, probes, rows) = await MeasureAsync(reader, http, service.Host, options.Reads, options.Concurrency).ConfigureAwait(false);

        var probeP99 = Percentile(probes, 0.99);
        Console.WriteLine($"{"request",-40} {"count",7} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"p50 x",7} {"p99 x",7}");
        Print("GET /probe", probes, Percentile(probes, 0.5), probeP99);
        foreach (var period in Periods)
            Print($"POST /analytics/leaderboard-{period}", boards[period], Percentile(probes, 0.5), probeP99);
        // The slowest period decides, so one slow board misses the target even if the other two
        // are fast.
        var worst = Periods.Max(period => Percentile(boards[period], 0.99));
        Console.WriteLine(Line($"rows per read: {string.Join(", ", Periods.Select(p => $"{p} {rows[p]}"))}"));
        // Strictly less, so a p99 of exactly 10 ms misses.
        var met = worst < TargetP99Milliseconds;
        Console.WriteLine(Line($"target (p99 < {TargetP99Milliseconds} ms): {(met ? "met" : "missed")} (worst p99 {worst:F2} ms, {worst / probeP99:F1} x the probe's)"));
        return met;
    }

    /// <summary>Reads the three periods in turn, each followed by a probe, with <paramref name="concurrency"/> readers at once.</summary>
    private static async Task<(Dictionary<string, List<double>> Boards, List<double> Probes, Dictionary<string, int> Rows)> MeasureAsync(
        Reader reader, HttpClient http, string host, int reads, int concurrency)
    {
        var boards = Periods.ToDictionary(p => p, _ => new List<double>());
        var probes = new List<double>();
        var rows = new Dictionary<string, int>();
        // Shared by all the loops. It starts at -1 because Increment returns the new value, which
        // makes the first read number 0.
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
        {
            // The atomic increment gives each number to one loop only, so exactly the asked number
            // of reads is made however they interleave. A loop ends when it draws a number past
            // the last.
            while (Interlocked.Increment(ref next) is var i && i < reads)
            {
                // Numbers 0, 1 and 2 read daily, weekly and monthly, and 3 is daily again, so
                // 30,000 reads make 10,000 of each.
                var period = Periods[i % Periods.Length];
                var (board, count) = await reader.ReadAsync(period).ConfigureAwait(false);
                // The probe goes out right after the read while the other loops keep working, so
                // both are timed under a similar load.
                var probe = await Time(() => http.GetAsync(new Uri(host + "/probe"))).ConfigureAwait(false);
                // This one lock guards the time lists and the row counts together, as none of them
                // takes concurrent writes. It is taken after both timings, so waiting for it is
                // not measured.
                lock (probes)
                {
                    boards[period].Add(board);
                    probes.Add(probe);
                    // Each read overwrites the count, so the report shows the last one stored for
                    // a period.
                    rows[period] = count;
                }
            }
        })).ConfigureAwait(false);
        return (boards, probes, rows);
    }

    private static async Task<double> Time(Func<Task<HttpResponseMessage>> send)
    {
        var clock = Stopwatch.StartNew();
        using var reply = await send().ConfigureAwait(false);
        await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        // An error answer ends the measurement with an exception, so a quick failure can't pass
        // for a quick probe.
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException($"{reply.RequestMessage?.RequestUri} answered {(int)reply.StatusCode}.");
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The last two columns divide by the probe's percentiles, so the probe's own row shows 1.0 in
    /// both.
    /// </summary>
    private static void Print(string request, List<double> times, double probeP50, double probeP99)
    {
        var (p50, p99) = (Percentile(times, 0.5), Percentile(times, 0.99));
        Console.WriteLine(Line($"{request,-40} {times.Count,7} {p50,8:F2} {p99,8:F2} {times.Max(),8:F2} {p50 / probeP50,7:F1} {p99 / probeP99,7:F1}"));
    }

    /// <summary>
    /// Takes the nearest rank without interpolating, so the result is a time that was really
    /// measured. With 250 times and a share of 0.99, 247.5 rounds up to 248, which is index 247.
    /// The list must hold at least one time.
    /// </summary>
    private static double Percentile(List<double> times, double share)
    {
        var sorted = times.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static async Task CheckpointAsync(string database)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database }.ToString());
        await connection.OpenAsync().ConfigureAwait(false);
        await using var checkpoint = connection.CreateCommand();
        // TRUNCATE copies the write-ahead log into the database file and then cuts the log to zero
        // length.
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        await checkpoint.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static async Task<long> CounterRowsAsync(string database)
    {
        // Read-only mode keeps this connection from changing the database under the running
        // service.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString());
        await connection.OpenAsync().ConfigureAwait(false);
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM leaderboard_scores";
        // SQLite hands the count over as a boxed long, so it has to be unboxed as a long; a direct
        // cast to int would throw.
        return (long)(await count.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    /// <summary>
    /// The seeded duels must carry the id of the game the reader asks for, so both take it from the
    /// service's own seed data.
    /// </summary>
    private static string GameId(string seedFolder)
    {
        using var game = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(seedFolder, "game.json")));
        return game.RootElement.GetProperty("_id").GetString()!;
    }

    /// <summary>
    /// Dropping entries below Warning keeps routine logging out of the timings and the printed
    /// table.
    /// </summary>
    private static void Quiet(Microsoft.AspNetCore.Builder.WebApplicationBuilder builder) => builder.Logging.SetMinimumLevel(LogLevel.Warning);

    /// <summary>
    /// Formats numbers alike on any system, with a decimal point and comma grouping. It needs the
    /// interpolated string itself, since a finished string would already carry the current culture.
    /// </summary>
    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
