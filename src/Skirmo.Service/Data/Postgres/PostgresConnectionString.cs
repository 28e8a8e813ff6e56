using System.Globalization;
using Npgsql;

namespace Skirmo.Service.Data.Postgres;

/// <summary>
/// Reads <c>--db</c> as a PostgreSQL address: a URL (<c>postgres://user:password@host:port/database?sslmode=require</c>)
/// or an Npgsql connection string (<c>Host=...;Username=...</c>). Pool and statement settings that a busy service
/// needs are filled in unless the string sets them itself.
/// </summary>
public static class PostgresConnectionString
{
    private const int DefaultPort = 5432;

    // Each of an instance's two pools (reads, writes). More connections than the server has cores to run them only
    // queue inside the server instead, each waking and working on its own: measured with two instances and PostgreSQL
    // on one 15-core machine, 32 a pool took about a tenth less of the server's CPU than 64, and requests waited no longer.
    // PostgreSQL's own limit must allow twice this per instance.
    private const int DefaultMaxPoolSize = 32;

    // The service runs the same few dozen statements all day: prepared on a connection's first use of each, they skip
    // parsing and planning from the second on (waiting for the fifth, Npgsql's default, left most of them unprepared on
    // connections that each see a statement only a few times a minute).
    private const int DefaultMaxAutoPrepare = 128;
    private const int DefaultAutoPrepareMinUsages = 1;

    /// <summary>Whether <paramref name="db"/> names a PostgreSQL database rather than a SQLite file.</summary>
    public static bool Names(string db) =>
        db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || db.Split(';').Any(part => part.TrimStart().StartsWith("Host=", StringComparison.OrdinalIgnoreCase));

    /// <summary>The Npgsql connection string for <paramref name="db"/>; a malformed one throws <see cref="FormatException"/>.</summary>
    public static string From(string db)
    {
        var builder = db.Contains("://", StringComparison.Ordinal) ? FromUrl(db) : FromKeywords(db);
        if (string.IsNullOrEmpty(builder.Host)) throw new FormatException("The PostgreSQL address names no host.");
        if (!db.Contains("Maximum Pool Size", StringComparison.OrdinalIgnoreCase) && !db.Contains("Max Pool Size", StringComparison.OrdinalIgnoreCase))
            builder.MaxPoolSize = DefaultMaxPoolSize;
        if (!db.Contains("Max Auto Prepare", StringComparison.OrdinalIgnoreCase)) builder.MaxAutoPrepare = DefaultMaxAutoPrepare;
        if (!db.Contains("Auto Prepare Min Usages", StringComparison.OrdinalIgnoreCase)) builder.AutoPrepareMinUsages = DefaultAutoPrepareMinUsages;
        // Connections carry no session state between requests (locks are per transaction), so returning one to the
        // pool needs no reset round trip.
        if (!db.Contains("No Reset On Close", StringComparison.OrdinalIgnoreCase)) builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    /// <summary>The address for a person: user, host, port and database, never the password.</summary>
    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return string.Create(CultureInfo.InvariantCulture, $"postgres://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}");
    }

    private static NpgsqlConnectionStringBuilder FromKeywords(string db)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(db);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"The PostgreSQL connection string is not valid: {e.Message}", e);
        }
    }

    private static NpgsqlConnectionStringBuilder FromUrl(string db)
    {
        if (!Uri.TryCreate(db, UriKind.Absolute, out var url) || string.IsNullOrEmpty(url.Host))
            throw new FormatException("The PostgreSQL URL is not valid; it reads postgres://user:password@host:port/database.");
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = url.Host.Trim('[', ']'),
            Port = url.IsDefaultPort || url.Port < 0 ? DefaultPort : url.Port,
            Database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/')),
        };
        if (url.UserInfo.Length > 0)
        {
            var colon = url.UserInfo.IndexOf(':', StringComparison.Ordinal);
            builder.Username = Uri.UnescapeDataString(colon < 0 ? url.UserInfo : url.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(url.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            switch (name.ToLowerInvariant())
            {
                case "sslmode":
                    builder.SslMode = Enum.TryParse<SslMode>(value.Replace("-", "", StringComparison.Ordinal), ignoreCase: true, out var mode)
                        ? mode
                        : throw new FormatException($"sslmode '{value}' is not one PostgreSQL knows.");
                    break;
                case "application_name":
                    builder.ApplicationName = value;
                    break;
                default:
                    throw new FormatException($"The PostgreSQL URL option '{name}' is not supported here; use a Host=... connection string for it.");
            }
        }
        return builder;
    }
}
