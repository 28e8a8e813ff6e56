using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;
using Skirmo.Service.Data.Postgres;
using Skirmo.Service.Data.Sqlite;
using Skirmo.Service.Duels;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Ledger;
using Skirmo.Service.Payments;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tournaments;
using Skirmo.Service.Uploads;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Data;

/// <summary>What every store does alike: its numbered migrations, and keeping background jobs to one instance at a time.</summary>
public sealed class StoreTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private Database Database => service.Service.Services.GetRequiredService<Database>();

    private IReadOnlyList<ISchemaPart> Parts => service.Service.Services.GetServices<ISchemaPart>().ToList();

    [Fact]
    public async Task Every_migration_is_applied_once_in_number_order_and_a_second_start_applies_none()
    {
        var expected = MigrationRunner.Ordered(Parts).Select(m => (long)m.Number).ToList();

        await Database.MigrateAsync(Parts);

        await using var connection = await Database.OpenAsync();
        var recorded = (await connection.QueryAsync<long>("SELECT number FROM schema_migrations ORDER BY number")).ToList();
        Assert.Equal(expected, recorded);
        Assert.Equal(Enumerable.Range(1, expected.Count).Select(n => (long)n), recorded);
    }

    [Fact]
    public void Two_migrations_with_one_number_are_refused()
    {
        var twice = new FixedPart(new Migration(1, "another first", "SELECT 1"));

        var refused = Assert.Throws<InvalidOperationException>(() => MigrationRunner.Ordered([new AccountsSchema(), twice]));

        Assert.Contains("another first", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_database_that_a_newer_version_migrated_is_refused()
    {
        await using var own = ServiceFixture.With(o => o);
        await own.InitializeAsync();
        var database = own.Service.Services.GetRequiredService<Database>();
        await using (var connection = await database.OpenAsync())
            await connection.ExecuteAsync("INSERT INTO schema_migrations (number, name, applied_at) VALUES (9999, 'from the future', 0)");

        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => database.MigrateAsync(own.Service.Services.GetServices<ISchemaPart>()));

        Assert.Contains("9999", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_job_runs_in_one_instance_at_a_time_and_always_when_there_is_only_one()
    {
        var instances = service.All.Select(s => s.Services.GetRequiredService<Database>()).ToList();
        var running = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var first = instances[0].RunAloneAsync("store-test", async () =>
        {
            running.SetResult();
            await release.Task;
        });
        await running.Task;

        var second = await instances[^1].RunAloneAsync("store-test", () => Task.CompletedTask);
        release.SetResult();

        Assert.True(await first);
        // One SQLite file has one process: nothing runs beside the job. Instances on one PostgreSQL database skip it.
        Assert.Equal(instances[0].SingleWriter, second);
        Assert.True(await instances[^1].RunAloneAsync("store-test", () => Task.CompletedTask));
    }

    [Fact]
    public async Task A_file_made_before_the_balance_table_keeps_every_balance_and_ledger_row()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("earlier.db");
        const string userId = "0123456789abcdef01234567";
        using (var earlier = new SqliteDatabase(path))
        {
            // The schema as it stood before: the first seven steps, the balances still in the users table.
            ISchemaPart[] before = [new AccountsSchema(), new LedgerSchema(), new UploadsSchema(), new IdempotencySchema(), new DuelsSchema(),
                new TournamentsSchema(), new PaymentsSchema()];
            await earlier.MigrateAsync(before.Select(p => new FixedPart(p.Migrations.Where(m => m.Number <= 7).ToArray())));
            await using var connection = await earlier.OpenAsync();
            await connection.ExecuteAsync("""
                INSERT INTO users (id, username, username_key, email, email_key, password_hash, country_code, currency, avatar,
                                   money_minor, bubble_credit, created_at, updated_at)
                VALUES (@userId, 'EARLY', 'early', 'early@example.org', 'early@example.org', '!', 'de', 'EUR', '', 1234, 56, 0, 0);
                INSERT INTO ledger (id, user_id, asset, amount, balance_after, reason, reference_id, created_at)
                VALUES ('aaaaaaaaaaaaaaaaaaaaaaaa', @userId, 'cash', 1234, 1234, 'card_deposit', 'pi_1', 0);
                """, new { userId });
        }
        SqliteConnection.ClearAllPools();

        await using var upgraded = ServiceFixture.With(o => o with { DatabasePath = path });
        await upgraded.InitializeAsync();

        var api = new AccountsApi(upgraded);
        Assert.Equal((1234L, 56L, 1L), await api.QueryAsync<(long, long, long)>(
            "SELECT money_minor, bubble_credit, movements FROM balances WHERE user_id = @userId", new { userId }));
        var newest = MigrationRunner.Ordered(upgraded.Service.Services.GetServices<ISchemaPart>()).Max(m => m.Number);
        Assert.Equal((long)newest, await api.QueryAsync<long>("SELECT MAX(number) FROM schema_migrations", new { }));
    }

    [Theory]
    [InlineData("postgres://skirmo:s%40cret%3B@db.internal:6543/skirmo?sslmode=require", "db.internal", 6543, "skirmo", "s@cret;", "skirmo")]
    [InlineData("postgresql://skirmo@127.0.0.1/games", "127.0.0.1", 5432, "skirmo", null, "games")]
    [InlineData("Host=db.internal;Port=5433;Username=svc;Password=pw;Database=skirmo", "db.internal", 5433, "svc", "pw", "skirmo")]
    public void A_postgres_address_reads_as_its_parts(string db, string host, int port, string user, string? password, string database)
    {
        Assert.True(PostgresConnectionString.Names(db));
        var parsed = new Npgsql.NpgsqlConnectionStringBuilder(PostgresConnectionString.From(db));

        Assert.Equal((host, port, user, password, database), (parsed.Host, parsed.Port, parsed.Username, parsed.Password, parsed.Database));
        Assert.DoesNotContain(password ?? "\u0001", PostgresConnectionString.Describe(parsed.ConnectionString), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("postgres://")]
    [InlineData("postgres://user@host/db?nonsense=1")]
    [InlineData("postgres://user@host/db?sslmode=sometimes")]
    [InlineData("Host=;Database=x")]
    public void A_malformed_postgres_address_is_refused_with_a_reason(string db) =>
        Assert.Throws<FormatException>(() => PostgresConnectionString.From(db));

    [Theory]
    [InlineData("skirmo-service.db")]
    [InlineData("/var/lib/skirmo/Hosting.db")]
    [InlineData("C:\\data\\skirmo.db")]
    public void A_file_path_names_a_sqlite_file(string db) => Assert.False(PostgresConnectionString.Names(db));

    private sealed class FixedPart(params Migration[] migrations) : ISchemaPart
    {
        public IEnumerable<Migration> Migrations => migrations;
    }
}
