/*
 * Collects PostgreSQL's own figures for one phase and renders them as text. OpenAsync connects and
 * prepares the extension, StartAsync resets the counters and launches SampleAsync in the
 * background, and FinishAsync stops that loop before it writes the report. The loop has a
 * connection to itself, while the other serves setup and the closing queries. The sampling
 * counters are shared between the loop and FinishAsync without a lock, which works because
 * FinishAsync awaits the loop before reading them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Npgsql;

namespace Skirmo.LoadBench;

/// <summary>
/// What the PostgreSQL server did during one measured phase (<c>--pg-report</c>): every statement's calls and time
/// (<c>pg_stat_statements</c>), transactions committed and rolled back, deadlocks, the errors its log recorded
/// (lost races that the service retries), and what the service's connections were doing, sampled every few
/// milliseconds from <c>pg_stat_activity</c>: running, waiting for a lock (and which), for the disk, or idle
/// inside a transaction while the service works between two statements. The sampling itself takes about one core.
/// </summary>
public sealed class PostgresReport : IAsyncDisposable
{
    /// <summary>The server settings the report needs; they change nothing the service does.</summary>
    public static readonly string[] ServerSettings =
        ["shared_preload_libraries=pg_stat_statements", "pg_stat_statements.track=top", "pg_stat_statements.track_planning=on", "track_io_timing=on", "log_lock_waits=on", "deadlock_timeout=50ms"];

    private static readonly TimeSpan SampleEvery = TimeSpan.FromMilliseconds(2);
    /// <summary>
    /// Only report text; it has to be changed together with deadlock_timeout in ServerSettings,
    /// which is the wait after which log_lock_waits writes a line.
    /// </summary>
    private const string LockWaitLogged = "50 ms (deadlock_timeout)";
    private const int TopStatements = 25;

    private readonly NpgsqlConnection connection;
    /// <summary>
    /// Used by the sampling loop alone, since an Npgsql connection runs one command at a time.
    /// </summary>
    private readonly NpgsqlConnection sampler;
    private readonly string database;
    private readonly string logPath;
    /// <summary>
    /// Sightings of each state, added up over all samples; divided by the sample count they give
    /// the average number of connections in that state.
    /// </summary>
    private readonly Dictionary<string, int> states = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Length of the server log in bytes when the phase began; LogLines reads from there on.
    /// </summary>
    private long logStart;
    private int samples;
    private int busiest;
    /// <summary>
    /// Sum of the connections found in each sample, not of distinct ones: 16 connections in each of
    /// 100 samples make 1600, reported as 16.0.
    /// </summary>
    private long connectionsSeen;
    private Task? sampling;

    private PostgresReport(NpgsqlConnection connection, NpgsqlConnection sampler, string database, string logPath)
    {
        this.connection = connection;
        this.sampler = sampler;
        this.database = database;
        this.logPath = logPath;
    }

    public static async Task<PostgresReport> OpenAsync(string connectionString, string logPath)
    {
        // Without pooling, disposing really closes the sessions. The application name must equal
        // the literal in the sampling query, or the report would count its own connections.
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, ApplicationName = "loadbench-report" };
        var connection = new NpgsqlConnection(builder.ConnectionString);
        var sampler = new NpgsqlConnection(builder.ConnectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await sampler.OpenAsync().ConfigureAwait(false);
        // Must exist before StartAsync calls its reset function. The view also needs the library
        // preloaded, which ServerSettings asks for.
        await using (var create = new NpgsqlCommand("CREATE EXTENSION IF NOT EXISTS pg_stat_statements", connection))
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
        return new PostgresReport(connection, sampler, builder.Database!, logPath);
    }

    /// <summary>Forgets what came before (sign-up, warm-up) and starts sampling.</summary>
    public async Task StartAsync()
    {
        await using (var reset = new NpgsqlCommand("SELECT pg_stat_statements_reset(); SELECT pg_stat_reset();", connection))
            await reset.ExecuteNonQueryAsync().ConfigureAwait(false);
        // A log that does not exist yet is read from its beginning.
        logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
        sampling = Task.Run(SampleAsync);
    }

    private async Task SampleAsync()
    {
        // Limited to client sessions in the measured database, which leaves out the server's
        // background processes and both report connections.
        const string sql = """
            SELECT state, wait_event_type, wait_event, xact_start IS NOT NULL FROM pg_stat_activity
            WHERE datname = @db AND application_name <> 'loadbench-report' AND backend_type = 'client backend'
            """;
        await using var command = new NpgsqlCommand(sql, sampler);
        command.Parameters.AddWithValue("db", database);
        // Prepared once, so the server need not parse the text again for each sample.
        await command.PrepareAsync().ConfigureAwait(false);
        var next = Stopwatch.GetTimestamp();
        // The token is tested only between samples and not passed to the query or the delay, so a
        // sample is counted whole and stopping raises no cancellation exception.
        while (!stop.IsCancellationRequested)
        {
            var busy = 0;
            var seen = 0;
            await using (var reader = await command.ExecuteReaderAsync().ConfigureAwait(false))
            {
                while (await reader.ReadAsync().ConfigureAwait(false))
                {
                    seen++;
                    var state = reader.IsDBNull(0) ? "?" : reader.GetString(0);
                    var inTransaction = reader.GetBoolean(3);
                    // An active session without a wait event counts as running; with one, the key
                    // names its type and event, as in "active: waits Lock/transactionid". Other
                    // states keep the server's wording.
                    string key;
                    if (state == "active")
                    {
                        busy++;
                        key = reader.IsDBNull(1) ? "active: running" : $"active: waits {reader.GetString(1)}/{reader.GetString(2)}";
                    }
                    else key = state + (inTransaction && state == "idle" ? " (in transaction)" : "");
                    states[key] = states.GetValueOrDefault(key) + 1;
                }
            }
            samples++;
            connectionsSeen += seen;
            busiest = Math.Max(busiest, busy);
            // The next start is reckoned from the planned one, so query time counts towards the
            // interval: a sample taking 0.5 ms is followed by a wait of about 1.5 ms.
            next += (long)(SampleEvery.TotalSeconds * Stopwatch.Frequency);
            var wait = next - Stopwatch.GetTimestamp();
            // When a sample overruns its slot, the schedule restarts from now instead of firing a
            // burst to catch up.
            if (wait > 0) await Task.Delay(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency)).ConfigureAwait(false);
            else next = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Stops sampling and describes the phase; <paramref name="requests"/> of the players' requests were measured in it.</summary>
    public async Task<string> FinishAsync(int requests)
    {
        await stop.CancelAsync().ConfigureAwait(false);
        // The counters are final only after the loop has ended; a failure inside it also surfaces
        // here.
        if (sampling is not null) await sampling.ConfigureAwait(false);
        var text = new StringBuilder();
        await DatabaseLineAsync(text, requests).ConfigureAwait(false);
        // The divisor is at least 1, so a phase without samples prints zeros rather than dividing
        // by zero.
        Line(text, $"-- connections of the services, sampled {samples} times: {connectionsSeen / (double)Math.Max(samples, 1):F1} open on average, at most {busiest} running a statement at once");
        foreach (var (state, count) in states.OrderByDescending(p => p.Value))
            Line(text, $"   {count / (double)Math.Max(samples, 1),7:F1} on average  {state}");
        LogLines(text);
        await StatementsAsync(text, requests).ConfigureAwait(false);
        return text.ToString();
    }

    /// <summary>
    /// Reads the counters the server kept for the database since StartAsync reset them. Without a
    /// row for the database the line is left out.
    /// </summary>
    private async Task DatabaseLineAsync(StringBuilder text, int requests)
    {
        await using var command = new NpgsqlCommand("""
            SELECT xact_commit, xact_rollback, deadlocks, conflicts, blks_read, blks_hit FROM pg_stat_database WHERE datname = @db
            """, connection);
        command.Parameters.AddWithValue("db", database);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return;
        var commits = reader.GetInt64(0);
        Line(text, $"-- postgres: {commits} commits ({commits / (double)Math.Max(requests, 1):F2} a request), {reader.GetInt64(1)} rollbacks, {reader.GetInt64(2)} deadlocks, {reader.GetInt64(4)} blocks read from disk, {reader.GetInt64(5)} from memory");
    }

    /// <summary>The errors and lock waits the server logged during the phase, counted by their first words.</summary>
    private void LogLines(StringBuilder text)
    {
        if (!File.Exists(logPath)) return;
        // Shared for writing too, because the running server may still hold its log open.
        using var file = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        file.Seek(logStart, SeekOrigin.Begin);
        using var reader = new StreamReader(file);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // The first deadlock is shown whole: which statements of which writes waited for each other.
        var deadlock = new List<string>();
        var inDeadlock = false;
        while (reader.ReadLine() is { } line)
        {
            // The block runs from the error line through its tab-indented, DETAIL, HINT, CONTEXT
            // and STATEMENT lines and ends at the first other line. Once the list has entries,
            // later deadlocks are only counted.
            if (line.Contains("ERROR:  deadlock detected", StringComparison.Ordinal) && deadlock.Count == 0) inDeadlock = true;
            else if (inDeadlock && !line.StartsWith('\t') && !line.Contains("DETAIL:", StringComparison.Ordinal)
                     && !line.Contains("HINT:", StringComparison.Ordinal) && !line.Contains("CONTEXT:", StringComparison.Ordinal)
                     && !line.Contains("STATEMENT:", StringComparison.Ordinal)) inDeadlock = false;
            if (inDeadlock) deadlock.Add(line.Length > 240 ? line[..240] + "..." : line);
            foreach (var level in new[] { "ERROR:", "LOG:  process" })
            {
                var at = line.IndexOf(level, StringComparison.Ordinal);
                if (at < 0) continue;
                // Cuts off whatever prefix the server puts before the level, which would make each
                // line unique.
                var message = line[(at + level.Length)..].Trim();
                // "process 123 still waiting for ShareLock on transaction 456 after 50.1 ms": the kind, not the ids.
                var words = string.Join(' ', message.Split(' ').Where(w => !w.Any(char.IsDigit)).Take(8));
                // The example gives "LOG:  process still waiting for ShareLock on transaction
                // after ms", so waits that differ only in their numbers share one count.
                counts[level.TrimEnd(':') + " " + words] = counts.GetValueOrDefault(level.TrimEnd(':') + " " + words) + 1;
            }
        }
        // The total covers all counted messages, while the list below stops at the 12 most
        // frequent.
        Line(text, $"-- server log: {counts.Values.Sum()} errors (lost races the service runs again) and lock waits over {LockWaitLogged}");
        foreach (var (message, count) in counts.OrderByDescending(p => p.Value).Take(12)) Line(text, $"   {count,6}  {message}");
        foreach (var line in deadlock) Line(text, $"   | {line}");
    }

    private async Task StatementsAsync(StringBuilder text, int requests)
    {
        // Sorted by total time, so a cheap statement run very often can rank above a slow rare
        // one. Runs of whitespace are collapsed to keep each query on one line.
        await using var command = new NpgsqlCommand($"""
            SELECT calls, total_exec_time, mean_exec_time, rows, plans, regexp_replace(query, '\s+', ' ', 'g')
            FROM pg_stat_statements s JOIN pg_database d ON d.oid = s.dbid
            WHERE d.datname = @db ORDER BY total_exec_time DESC LIMIT {TopStatements}
            """, connection);
        command.Parameters.AddWithValue("db", database);
        var rows = new List<(long Calls, double Total, double Mean, long Rows, long Plans, string Query)>();
        // Read to the end and closed before the totals query, which uses the same connection and
        // could not run beside an open reader.
        await using (var reader = await command.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false))
                rows.Add((reader.GetInt64(0), reader.GetDouble(1), reader.GetDouble(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5)));
        }
        // Totals span all statements of the database, not just those listed. COALESCE gives 0 when
        // there are none, and the cast is needed because SUM over bigint yields numeric, while
        // GetInt64 reads a bigint.
        await using var totals = new NpgsqlCommand("""
            SELECT COALESCE(SUM(calls), 0)::bigint, COALESCE(SUM(total_exec_time), 0) FROM pg_stat_statements s JOIN pg_database d ON d.oid = s.dbid WHERE d.datname = @db
            """, connection);
        totals.Parameters.AddWithValue("db", database);
        await using var total = await totals.ExecuteReaderAsync().ConfigureAwait(false);
        await total.ReadAsync().ConfigureAwait(false);
        var calls = total.GetInt64(0);
        Line(text, $"-- statements: {calls} run ({calls / (double)Math.Max(requests, 1):F1} a request), {total.GetDouble(1):F0} ms inside the server in all; the busiest:");
        // A statement planned at nearly every call is parsed and planned anew each time (not prepared, or a custom plan).
        Line(text, $"{"calls",8} {"planned",8} {"total ms",9} {"mean ms",8} {"rows",7}  statement");
        foreach (var row in rows)
            Line(text, $"{row.Calls,8} {row.Plans,8} {row.Total,9:F1} {row.Mean,8:F3} {row.Rows,7}  {(row.Query.Length > 150 ? row.Query[..150] + "..." : row.Query)}");
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so numbers print as 1.5 under
    /// any system culture; a string parameter would arrive already formatted in the current one.
    /// </summary>
    private static void Line(StringBuilder text, FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));

    public async ValueTask DisposeAsync()
    {
        // Ends the loop when FinishAsync was not reached, for instance after an exception in the
        // phase; after FinishAsync the second cancel has no effect.
        await stop.CancelAsync().ConfigureAwait(false);
        stop.Dispose();
        await connection.DisposeAsync().ConfigureAwait(false);
        await sampler.DisposeAsync().ConfigureAwait(false);
    }
}
