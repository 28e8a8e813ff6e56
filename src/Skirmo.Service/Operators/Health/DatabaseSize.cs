using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Operators.Health;

/// <summary>How much room the data takes, asked of the store itself: SQLite's pages with its log, or PostgreSQL's own count.</summary>
public static class DatabaseSize
{
    public static async Task<long> BytesAsync(DbConnection connection)
    {
        if (connection is not SqliteConnection sqlite)
            return await connection.ExecuteScalarAsync<long>("SELECT pg_database_size(current_database())").ConfigureAwait(false);
        var pages = await sqlite.ExecuteScalarAsync<long>("SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size()").ConfigureAwait(false);
        // The write-ahead log holds pages not yet copied into the file.
        var log = sqlite.DataSource + "-wal";
        return pages + (File.Exists(log) ? new FileInfo(log).Length : 0);
    }

    /// <summary>"12.3 MB", in powers of 1,000 as disks are sold.</summary>
    public static string Text(long bytes)
    {
        string[] units = ["bytes", "kB", "MB", "GB", "TB"];
        double size = bytes;
        var unit = 0;
        while (size >= 1000 && unit < units.Length - 1)
        {
            size /= 1000;
            unit++;
        }
        return unit == 0 ? $"{bytes} bytes" : size.ToString(size < 10 ? "0.0" : "0", System.Globalization.CultureInfo.InvariantCulture) + " " + units[unit];
    }
}
