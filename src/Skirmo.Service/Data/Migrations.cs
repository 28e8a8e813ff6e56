using System.Data.Common;
using Dapper;

namespace Skirmo.Service.Data;

/// <summary>
/// One step of the schema: its number (shared by every module, so all steps run in one order), a name for the
/// record, and statements that run on SQLite and PostgreSQL alike (TEXT, INTEGER, BIGINT, DOUBLE PRECISION).
/// </summary>
public sealed record Migration(int Number, string Name, string Sql);

/// <summary>A part of the schema, owned by the module whose tables its migrations create and change.</summary>
public interface ISchemaPart
{
    IEnumerable<Migration> Migrations { get; }
}

/// <summary>
/// Applies numbered migrations, each in its own transaction together with its row in <c>schema_migrations</c>, so a
/// step is either done and recorded or not done at all. The first steps create their tables only where missing, so
/// a database made before migrations were recorded takes them as they are.
/// </summary>
internal static class MigrationRunner
{
    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            number INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            applied_at BIGINT NOT NULL
        );
        """;

    /// <summary>Every module's migrations in number order; two with one number are a programming error.</summary>
    public static IReadOnlyList<Migration> Ordered(IEnumerable<ISchemaPart> parts)
    {
        var all = parts.SelectMany(p => p.Migrations).OrderBy(m => m.Number).ToList();
        if (all.GroupBy(m => m.Number).FirstOrDefault(g => g.Count() > 1) is { } twice)
            throw new InvalidOperationException($"Migration number {twice.Key} is used by {string.Join(" and ", twice.Select(m => m.Name))}.");
        return all;
    }

    /// <summary>Applies what <paramref name="connection"/>'s database lacks; the caller keeps other instances out meanwhile.</summary>
    public static async Task ApplyAsync(DbConnection connection, IEnumerable<ISchemaPart> parts)
    {
        var migrations = Ordered(parts);
        await connection.ExecuteAsync(CreateTable).ConfigureAwait(false);
        var applied = (await connection.QueryAsync<long>("SELECT number FROM schema_migrations").ConfigureAwait(false)).ToHashSet();
        var known = migrations.Select(m => (long)m.Number).ToHashSet();
        if (applied.FirstOrDefault(n => !known.Contains(n)) is var unknown and > 0)
            throw new InvalidOperationException(
                $"The database has migration {unknown}, which this version of the service does not know: it was upgraded by a newer one.");
        foreach (var migration in migrations.Where(m => !applied.Contains(m.Number)))
        {
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            await connection.ExecuteAsync(migration.Sql, transaction: transaction).ConfigureAwait(false);
            await connection.ExecuteAsync(
                "INSERT INTO schema_migrations (number, name, applied_at) VALUES (@Number, @Name, @now)",
                new { migration.Number, migration.Name, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
            await transaction.CommitAsync().ConfigureAwait(false);
        }
    }
}
