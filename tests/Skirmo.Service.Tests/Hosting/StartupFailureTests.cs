/*
 * Runs the service's command in-process with settings that cannot work, a damaged database or a
 * taken port, and checks the exit code and the error text. RunAsync captures both and rejects
 * stack traces; the remaining helpers prepare the damaged file and find a free port. Files go into
 * a temporary folder that is deleted with the test class.
 */
using System.Net;
using System.Net.Sockets;
using Dapper;
using Microsoft.Data.Sqlite;
using Skirmo.Service.Hosting;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Hosting;

/// <summary>The command line's start failures: exit code 1 and one line that says what failed and where.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("random bytes", "file is not a database")]
    [InlineData("a truncated database", "malformed")]
    public async Task A_damaged_database_ends_the_start_with_one_line_naming_the_file(string damage, string cause)
    {
        var path = folder.File("damaged.db");
        // The fixed seed of 7 gives the same 8,192 bytes on each run, so the SQLite error under
        // test does not vary.
        if (damage == "random bytes") await File.WriteAllBytesAsync(path, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 8192));
        else await WriteTruncatedDatabaseAsync(path);

        // Port 0 lets the system choose a free port, so the database is the only thing that can
        // fail here.
        var (code, errors) = await RunAsync("--db", path, "--urls", "http://127.0.0.1:0");

        Assert.Equal(ServiceCommand.StartFailed, code);
        var line = Assert.Single(errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(cause, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_taken_port_ends_the_start_with_one_line_naming_the_address_and_leaves_nothing_listening()
    {
        // The listener holds its port until the test ends, which keeps the address taken for the
        // whole run of the command.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
        var cardPort = FreePort();

        var (code, errors) = await RunAsync("--db", folder.File("fresh.db"), "--urls", url, "--card-urls", $"http://127.0.0.1:{cardPort}");

        Assert.Equal(ServiceCommand.StartFailed, code);
        var line = Assert.Single(errors);
        Assert.Contains(url, line, StringComparison.Ordinal);
        Assert.Contains("in use", line, StringComparison.Ordinal);
        // The card stand-in, started before the failure, was stopped with the rest.
        using var card = new TcpListener(IPAddress.Loopback, cardPort);
        // This is the check itself: Start throws if something still listens on the card port.
        card.Start();
    }

    private static async Task<(int Code, string[] Errors)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // A command that wrongly started would keep running, so after 30 seconds the wait ends in
        // a TimeoutException instead of hanging the test run.
        var code = await ServiceCommand.RunAsync(args, output, errors).WaitAsync(TimeSpan.FromSeconds(30));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines beginning with "at " are stack frames, which a user of the command line should not
        // be shown.
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
        return (code, lines);
    }

    /// <summary>A database of some pages, cut in half as a failed copy leaves it.</summary>
    private async Task WriteTruncatedDatabaseAsync(string path)
    {
        var whole = folder.File("whole.db");
        // Without pooling, disposing the connection really closes the file, so its complete bytes
        // can be read afterwards.
        await using (var connection = new SqliteConnection($"Data Source={whole};Pooling=False"))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync("CREATE TABLE filler (text TEXT NOT NULL)");
            // 200 rows of 1,000 characters make at least 200,000 bytes, many pages. Half of them
            // keeps the header, so the file still looks like a database but lacks pages it refers
            // to.
            for (var i = 0; i < 200; i++) await connection.ExecuteAsync("INSERT INTO filler (text) VALUES (@text)", new { text = new string('x', 1000) });
        }
        var bytes = await File.ReadAllBytesAsync(whole);
        await File.WriteAllBytesAsync(path, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The probe is disposed on return, after
    /// the number was read, so that the service can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
