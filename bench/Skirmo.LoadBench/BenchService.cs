using System.Text.Json;
using Microsoft.Extensions.Logging;
using Skirmo.Service.Hosting;

namespace Skirmo.LoadBench;

/// <summary>The service under load, however it runs: where it listens and which game its players play.</summary>
public interface IBenchService : IAsyncDisposable
{
    string Host { get; }
    string ApiBase { get; }

    /// <summary>The id of the seeded game the players play.</summary>
    string GameId { get; }

    /// <summary>In its own process (the default, as deployed) or inside the benchmark's (for profiling both at once).</summary>
    static async Task<IBenchService> StartAsync(string databaseFolder, bool inProcess) =>
        inProcess ? await InProcessService.StartAsync(databaseFolder).ConfigureAwait(false)
            : await StandaloneService.StartAsync(databaseFolder).ConfigureAwait(false);
}

/// <summary>The service inside the benchmark's process, on a free loopback port, bots off, over a database deleted afterwards.</summary>
public sealed class InProcessService : IBenchService
{
    public const int RandomSeed = 1234;

    private readonly RunningService service;
    private readonly string folder;

    private InProcessService(RunningService service, string folder, string gameId)
    {
        this.service = service;
        this.folder = folder;
        GameId = gameId;
    }

    public string Host => service.Host;
    public string ApiBase => service.ApiBase;
    public string GameId { get; }

    public static async Task<InProcessService> StartAsync(string databaseFolder)
    {
        var folder = Path.Combine(databaseFolder, "skirmo-loadbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "service.db"),
            RandomSeed = RandomSeed,
            Bots = false,
        };
        try
        {
            var running = await ServiceHost.StartAsync(options, QuietLogging).ConfigureAwait(false);
            return new InProcessService(running, folder, SeededGameId(options.SeedFolder));
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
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

    public async ValueTask DisposeAsync()
    {
        await service.DisposeAsync().ConfigureAwait(false);
        DeleteFolder(folder);
    }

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
