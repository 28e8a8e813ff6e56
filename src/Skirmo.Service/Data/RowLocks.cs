using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// The row-lock clauses of a read inside a write. SQLite has one writer, which holds every row already, and knows no
/// such clause; PostgreSQL locks the rows read until the transaction ends.
/// </summary>
public static class RowLocks
{
    /// <summary>"FOR UPDATE" when a write reads <paramref name="transaction"/>'s rows on a store with other writers.</summary>
    public static string ForUpdate(DbConnection connection, DbTransaction? transaction) =>
        transaction is null || connection is SqliteConnection ? "" : "FOR UPDATE";

    /// <summary>Like <see cref="ForUpdate"/>, but passing over rows another write holds now instead of waiting for them.</summary>
    public static string SkipLocked(DbConnection connection) => connection is SqliteConnection ? "" : "FOR UPDATE SKIP LOCKED";
}
