using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Npgsql;
using Skirmo.Service.Data.Postgres;

namespace Skirmo.Service.Hosting;

/// <summary>Says in one line what kept the service from starting and where: for a person reading a terminal, not a stack trace.</summary>
public static class StartupFailure
{
    public static string Describe(Exception failure, ServiceOptions options)
    {
        var what = failure switch
        {
            SqliteException e => $"cannot use the database {Path.GetFullPath(options.DatabasePath)} ({e.Message})",
            NpgsqlException e => $"cannot use the database {PostgresConnectionString.Describe(PostgresConnectionString.From(options.DatabasePath))} ({e.Message})",
            // Kestrel's message names the address it could not bind.
            _ when Find<AddressInUseException>(failure) is not null || Find<SocketException>(failure) is not null => $"cannot listen: {failure.Message}",
            // File errors name their path.
            _ => failure.Message,
        };
        return OneLine("The competition service did not start: " + what);
    }

    private static T? Find<T>(Exception failure) where T : Exception
    {
        for (Exception? e = failure; e is not null; e = e.InnerException)
            if (e is T found) return found;
        return null;
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
