using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Skirmo.Testing;

/// <summary>
/// A throwaway PostgreSQL server from the machine's own installation (Debian's <c>postgresql</c> package):
/// <c>initdb</c> into a temporary folder, <c>pg_ctl</c> on a free 127.0.0.1 port, removed when the process ends. One
/// per process, started on first use; each caller takes databases of its own. PostgreSQL refuses to run as root, so
/// under root (CI) the server runs as the package's <c>postgres</c> user. A watcher stops the server and removes the
/// folder even when this process is killed. Built for tests and benchmarks, so durability is off: nothing here
/// outlives the run.
/// </summary>
public sealed class PostgresCluster
{
    private const string ServiceUser = "postgres";
    private const string Superuser = "skirmo";
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);
    private static readonly Lazy<Task<PostgresCluster>> SharedCluster = new(() => StartAsync(durable: false));

    private readonly string folder;
    private readonly string binaries;
    private readonly bool asServiceUser;
    private int databases;

    private PostgresCluster(string folder, string binaries, bool asServiceUser, int port)
    {
        this.folder = folder;
        this.binaries = binaries;
        this.asServiceUser = asServiceUser;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The server's log: its errors (deadlocks, serialisation failures) and, when asked for, its lock waits.</summary>
    public string LogPath => Path.Combine(folder, "server.log");

    /// <summary>The server's main process (the parent of every connection's process), or null when it is not running.</summary>
    public int? ServerProcessId
    {
        get
        {
            var pidFile = Path.Combine(folder, "data", "postmaster.pid");
            return File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
    }

    /// <summary>The process's cluster, started on first use.</summary>
    public static Task<PostgresCluster> SharedAsync() => SharedCluster.Value;

    /// <summary>Why no cluster can start here (no PostgreSQL installed), or null when one can.</summary>
    public static string? Unavailable() =>
        FindBinaries() is null ? "PostgreSQL is not installed (Debian package postgresql: /usr/lib/postgresql/<version>/bin)" : null;

    /// <summary>
    /// A cluster of its own, for a benchmark: <paramref name="durable"/> keeps PostgreSQL's default commit
    /// durability (each commit flushed to disk) instead of the tests' none; <paramref name="settings"/> are further
    /// server settings ("name=value"), such as the libraries a benchmark's report reads.
    /// </summary>
    public static async Task<PostgresCluster> StartAsync(bool durable, params IReadOnlyList<string> settings)
    {
        var binaries = FindBinaries() ?? throw new InvalidOperationException(Unavailable());
        var asServiceUser = Environment.UserName == "root";
        var folder = Directory.CreateTempSubdirectory("skirmo-pg-").FullName;
        if (asServiceUser) await RunAsync("chown", ["-R", ServiceUser, folder]).ConfigureAwait(false);
        var data = Path.Combine(folder, "data");
        var cluster = new PostgresCluster(folder, binaries, asServiceUser, FreePort());
        await cluster.ToolAsync("initdb", ["-D", data, "-U", Superuser, "--auth=trust", "--encoding=UTF8", "--locale=C", "--no-sync"]).ConfigureAwait(false);
        string[] all =
        [
            "listen_addresses=127.0.0.1", $"port={cluster.Port}", $"unix_socket_directories={folder}",
            "max_connections=600", "shared_buffers=256MB",
            durable ? "synchronous_commit=on" : "synchronous_commit=off",
            durable ? "fsync=on" : "fsync=off",
            durable ? "full_page_writes=on" : "full_page_writes=off",
            .. settings,
        ];
        var options = string.Join(' ', all.Select(s => "-c " + s));
        await cluster.ToolAsync("pg_ctl", ["-D", data, "-l", cluster.LogPath, "-o", options, "-w", "-t", "60", "start"]).ConfigureAwait(false);
        cluster.WatchOwner(data);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop(data);
        return cluster;
    }

    /// <summary>The connection string of a new, empty database in this cluster.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"skirmo_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}");
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return ConnectionString(name);
    }

    /// <summary>Removes a database made by <see cref="CreateDatabaseAsync"/>, ending whatever still uses it.</summary>
    public async Task DropDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync().ConfigureAwait(false);
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = Superuser,
        Database = database,
        Timeout = 30,
        // A throwaway cluster's data is the test's own: a failure may show the rows it concerns.
        IncludeErrorDetail = true,
    }.ConnectionString;

    private void Stop(string data)
    {
        try
        {
            ToolAsync("pg_ctl", ["-D", data, "-m", "immediate", "-w", "stop"]).Wait(TimeSpan.FromSeconds(20));
        }
        catch (AggregateException)
        {
            // Stopped already (by the watcher), or never quite started: the folder goes all the same.
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A detached shell that waits for this process to end, however it ends, then stops the server and removes its folder.</summary>
    private void WatchOwner(string data)
    {
        var pgCtl = Path.Combine(binaries, "pg_ctl");
        var stop = asServiceUser ? $"runuser -u {ServiceUser} -- {pgCtl}" : pgCtl;
        var script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} -D '{data}' -m immediate stop; rm -rf '{folder}'";
        var start = new ProcessStartInfo("setsid", ["-f", "sh", "-c", script])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var watcher = Process.Start(start);
    }

    private Task ToolAsync(string tool, IReadOnlyList<string> arguments)
    {
        var path = Path.Combine(binaries, tool);
        return asServiceUser ? RunAsync("runuser", ["-u", ServiceUser, "--", path, .. arguments]) : RunAsync(path, arguments);
    }

    private static async Task RunAsync(string file, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            // The server reads its locale from here; a missing one would make initdb refuse.
            Environment = { ["LC_ALL"] = "C", ["LANG"] = "C" },
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(StartWait);
        await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await errors.ConfigureAwait(false)} {await output.ConfigureAwait(false)}");
    }

    /// <summary>The newest installed server's bin folder.</summary>
    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => (Folder: Path.Combine(d, "bin"), Version: int.TryParse(Path.GetFileName(d), out var v) ? v : 0))
            .Where(c => File.Exists(Path.Combine(c.Folder, "initdb")) && File.Exists(Path.Combine(c.Folder, "pg_ctl")))
            .OrderByDescending(c => c.Version)
            .Select(c => c.Folder)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
