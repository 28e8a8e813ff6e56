using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// A condition on a list parameter. Dapper spells a list out as one parameter per item for SQLite ("IN @ids"), but
/// hands PostgreSQL the whole list as one array, which only "= ANY" reads.
/// </summary>
public static class SqlLists
{
    /// <summary>"<paramref name="column"/> is one of <paramref name="parameter"/>" (a list parameter, without its "@").</summary>
    public static string In(DbConnection connection, string column, string parameter) =>
        connection is SqliteConnection ? $"{column} IN @{parameter}" : $"{column} = ANY(@{parameter})";
}
