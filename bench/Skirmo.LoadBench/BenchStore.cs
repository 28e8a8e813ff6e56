namespace Skirmo.LoadBench;

/// <summary>The store a run puts under the service.</summary>
public enum BenchStore
{
    /// <summary>A SQLite file in the database folder: one instance, one writer thread.</summary>
    Sqlite,

    /// <summary>A database of a PostgreSQL cluster the benchmark starts for itself, served by one or more instances.</summary>
    Postgres,
}
