using System.Text.Json;
using Microsoft.Extensions.Logging;
using Skirmo.Service.Hosting;
using Skirmo.Testing;

namespace Skirmo.LoadBench;

/// <summary>One running instance of the service.</summary>
public interface IBenchInstance : IAsyncDisposable
{
    /// <summary>"http://127.0.0.1:PORT".</summary>
    string Host { get; }

    /// <summary>The process it runs in.</summary>
    int ProcessId { get; }
}

/// <summary>The service under load, however it runs: where its instances listen and which game its players play.</summary>
public interface IBenchService : IAsyncDisposable
{
    public const string ApiPrefix = "/api/v1";

    /// <summary>Every instance's address; the players' requests are spread over them.</summary>
    IReadOnlyList<string> Hosts { get; }

    /// <summary>The processes of the instances, and the PostgreSQL server's main process when there is one.</summary>
    (IReadOnlyList<int> Instances, int? Postgres) ProcessIds { get; }

    /// <summary>The PostgreSQL server's account of a phase, when <c>--pg-report</c> asked for it and the store is PostgreSQL.</summary>
    Task<PostgresReport?> ReportAsync();

    /// <summary>The id of the seeded game the players play.</summary>
    string GameId { get; }

    /// <summary>
    /// The service on <paramref name="store"/>: a SQLite file (one instance), or a fresh database of the benchmark's
    /// PostgreSQL cluster served by <paramref name="instances"/> instances; each in its own process (the default, as
    /// deployed, on the split's service cores) or inside the benchmark's (for profiling both at once).
    /// </summary>
    static async Task<IBenchService> StartAsync(BenchOptions options, BenchStore store, int instances, CpuSplit split)
    {
        var folder = Path.Combine(options.DatabaseFolder, "skirmo-loadbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var group = new ServiceGroup(folder);
        try
        {
            var db = store == BenchStore.Sqlite ? Path.Combine(folder, "service.db") : await group.PostgresDatabaseAsync(options).ConfigureAwait(false);
            // The instances' own pools, each reads and writes apart, unless the service's default is measured.
            if (store == BenchStore.Postgres && options.PostgresPool is { } pool)
                db += ";Maximum Pool Size=" + pool.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (var i = 0; i < (store == BenchStore.Sqlite ? 1 : instances); i++)
            {
                var files = Path.Combine(folder, "files");
                group.Add(options.InProcess
                    ? await InProcessService.StartAsync(db, files).ConfigureAwait(false)
                    : await StandaloneService.StartAsync(db, files, split.Service).ConfigureAwait(false));
            }
            return group;
        }
        catch
        {
            await group.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}

/// <summary>The instances of one run on one database, removed together afterwards.</summary>
public sealed class ServiceGroup(string folder) : IBenchService
{
    // Started once for the whole benchmark, with PostgreSQL's default durability: every commit is flushed to disk.
    private static Task<PostgresCluster>? cluster;

    private readonly List<IBenchInstance> instances = [];
    private string? postgresDatabase;
    private bool report;

    public IReadOnlyList<string> Hosts => instances.Select(i => i.Host).ToList();

    public (IReadOnlyList<int> Instances, int? Postgres) ProcessIds =>
        (instances.Select(i => i.ProcessId).ToList(), postgresDatabase is not null && cluster is { IsCompletedSuccessfully: true } ? cluster.Result.ServerProcessId : null);

    public string GameId { get; } = InProcessService.SeededGameId(Path.Combine(AppContext.BaseDirectory, "seed"));

    public void Add(IBenchInstance instance) => instances.Add(instance);

    public async Task<string> PostgresDatabaseAsync(BenchOptions options)
    {
        cluster ??= PostgresCluster.StartAsync(durable: Environment.GetEnvironmentVariable("SKIRMO_BENCH_PG_FSYNC") != "off",
            [.. options.PostgresReport ? PostgresReport.ServerSettings : [], .. options.PostgresSettings]);
        report = options.PostgresReport;
        return postgresDatabase = await (await cluster.ConfigureAwait(false)).CreateDatabaseAsync().ConfigureAwait(false);
    }

    public async Task<PostgresReport?> ReportAsync() =>
        report && postgresDatabase is not null && cluster is not null
            ? await PostgresReport.OpenAsync(postgresDatabase, (await cluster.ConfigureAwait(false)).LogPath).ConfigureAwait(false)
            : null;

    public async ValueTask DisposeAsync()
    {
        foreach (var instance in instances) await instance.DisposeAsync().ConfigureAwait(false);
        if (postgresDatabase is not null && cluster is not null) await (await cluster.ConfigureAwait(false)).DropDatabaseAsync(postgresDatabase).ConfigureAwait(false);
        InProcessService.DeleteFolder(folder);
    }
}

/// <summary>The service inside the benchmark's process, on a free loopback port, bots off.</summary>
public sealed class InProcessService : IBenchInstance
{
    public const int RandomSeed = 1234;

    private readonly RunningService service;

    private InProcessService(RunningService service) => this.service = service;

    public string Host => service.Listening;

    public int ProcessId => Environment.ProcessId;

    public static async Task<InProcessService> StartAsync(string db, string filesFolder)
    {
        var options = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = db,
            FilesFolder = filesFolder,
            RandomSeed = RandomSeed,
            Bots = false,
        };
        return new InProcessService(await ServiceHost.StartAsync(options, QuietLogging).ConfigureAwait(false));
    }

    /// <summary>Start and stop lines would break up the table; warnings and errors still show.</summary>
    private static void QuietLogging(Microsoft.AspNetCore.Builder.WebApplicationBuilder builder) =>
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

    public static string SeededGameId(string seedFolder)
    {
        using var game = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(seedFolder, "game.json")));
        return game.RootElement.GetProperty("_id").GetString()
            ?? throw new InvalidOperationException("The seeded game record has no id.");
    }

    public ValueTask DisposeAsync() => service.DisposeAsync();

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temporary-file cleanup.
        }
    }
}
