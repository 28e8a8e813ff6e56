using Dapper;
using Skirmo.Service.Data;
using Skirmo.Service.Data.Sqlite;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Data;

/// <summary>The single writer: writes batched into one commit stay separate in what they keep, fail and return.</summary>
public sealed class WriterTests : IAsyncLifetime
{
    private const int Writers = 200;

    private readonly TempDataFolder folder = new();
    private SqliteDatabase database = null!;

    public async Task InitializeAsync()
    {
        database = new SqliteDatabase(folder.File("writer.db"));
        await database.MigrateAsync([new CounterSchema()]);
    }

    public Task DisposeAsync()
    {
        database.Dispose();
        folder.Dispose();
        return Task.CompletedTask;
    }

    [Theory]
    [InlineData(false, -65536, -2000)]  // for many players: the writer keeps its batch, readers SQLite's default
    [InlineData(true, -2048, -512)]     // for one player: small caches
    public async Task EachConnectionKeepsTheCacheItsStoreIsSizedFor(bool onePlayer, long writerCache, long readerCache)
    {
        using var store = new SqliteDatabase(folder.File($"caches-{onePlayer}.db"), onePlayer ? SqliteCaches.OnePlayer : null);

        var writer = await store.WriteAsync(write => write.Connection.ExecuteScalarAsync<long>("PRAGMA cache_size", transaction: write.Transaction));
        await using var reader = await store.OpenAsync();

        Assert.Equal((writerCache, readerCache), (writer, await reader.ExecuteScalarAsync<long>("PRAGMA cache_size")));
    }

    [Fact]
    public async Task ManyConcurrentWrites_EachKeepsOnlyWhatItCommitted_AndFaultsStayWithTheirCaller()
    {
        // Odd writers refuse (no commit), every tenth throws after writing: only the others' rows may last.
        var writes = Enumerable.Range(0, Writers).Select(i => Task.Run(() => database.WriteAsync(async write =>
        {
            await write.Connection.ExecuteAsync("INSERT INTO counter (n) VALUES (@i)", new { i }, write.Transaction);
            if (i % 10 == 0) throw new InvalidOperationException("boom " + i);
            if (i % 2 == 0) await write.CommitAsync();
            return i;
        }))).ToList();

        foreach (var (write, i) in writes.Select((w, i) => (w, i)))
        {
            if (i % 10 == 0) Assert.Equal("boom " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => write)).Message);
            else Assert.Equal(i, await write);
        }
        var expected = Enumerable.Range(0, Writers).Where(i => i % 2 == 0 && i % 10 != 0).Select(i => (long)i).ToList();
        Assert.Equal(expected, await RowsAsync());
    }

    [Fact]
    public async Task ReadModifyWrite_UnderContention_LosesNoIncrement()
    {
        await database.WriteAsync(async write =>
        {
            await write.Connection.ExecuteAsync("INSERT INTO counter (n) VALUES (0)", transaction: write.Transaction);
            await write.CommitAsync();
            return true;
        });

        // Half go through the batched writer, half hold their own turn: both kinds exclude each other.
        var batched = Enumerable.Range(0, Writers / 2).Select(_ => Task.Run(() => database.WriteAsync(async write =>
        {
            await IncrementAsync(write);
            return true;
        })));
        var exclusive = Enumerable.Range(0, Writers / 2).Select(_ => Task.Run(async () =>
        {
            await using var write = await database.BeginWriteAsync();
            await IncrementAsync(write);
        }));
        await Task.WhenAll(batched.Cast<Task>().Concat(exclusive));

        Assert.Equal([(long)Writers], await RowsAsync());
    }

    [Fact]
    public async Task AWriteCancelledBeforeItsTurn_NeverRuns()
    {
        using var cancelled = new CancellationTokenSource();
        await cancelled.CancelAsync();
        var ran = false;

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => database.WriteAsync(_ =>
        {
            ran = true;
            return Task.FromResult(true);
        }, cancelled.Token));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => database.BeginWriteAsync(cancelled.Token));

        Assert.False(ran);
        // The writer goes on serving.
        Assert.True(await database.WriteAsync(_ => Task.FromResult(true)));
    }

    [Fact]
    public async Task Commits_reach_the_database_file_beside_the_writer()
    {
        // Writes never checkpoint themselves: the log is copied into the file by the checkpointer's own thread.
        var file = new FileInfo(database.FilePath);
        var before = file.Length;
        await database.WriteAllAsync(write => write.Connection.ExecuteAsync("""
            WITH RECURSIVE numbers (n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM numbers WHERE n < 20000)
            INSERT INTO counter (n) SELECT n FROM numbers
            """, transaction: write.Transaction));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (file.Length < before + 64 * 1024 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(100);
            file.Refresh();
        }
        Assert.True(file.Length >= before + 64 * 1024, $"the database file stayed at {file.Length} bytes");
        Assert.Equal(20000, (await RowsAsync()).Count);
    }

    private static async Task IncrementAsync(WriteUnit write)
    {
        var n = await write.Connection.ExecuteScalarAsync<long>("SELECT n FROM counter", transaction: write.Transaction);
        await write.Connection.ExecuteAsync("UPDATE counter SET n = @n", new { n = n + 1 }, write.Transaction);
        await write.CommitAsync();
    }

    private async Task<List<long>> RowsAsync()
    {
        await using var connection = await database.OpenAsync();
        return (await connection.QueryAsync<long>("SELECT n FROM counter ORDER BY n")).AsList();
    }

    private sealed class CounterSchema : ISchemaPart
    {
        public IEnumerable<Migration> Migrations => [new(1, "counter", "CREATE TABLE counter (n INTEGER NOT NULL);")];
    }
}
