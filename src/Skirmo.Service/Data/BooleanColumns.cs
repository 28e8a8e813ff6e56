using System.Data;
using Dapper;

namespace Skirmo.Service.Data;

/// <summary>
/// Flags are INTEGER columns holding 0 or 1 on both stores (SQLite has no boolean type, and the SQL compares them with
/// 0 and 1). SQLite takes a boolean parameter as such a number by itself; PostgreSQL does not, so a boolean passed to
/// Dapper is sent as the number it stands for, whatever the store.
/// </summary>
internal sealed class BooleanColumns : SqlMapper.TypeHandler<bool>
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        // Dapper's own mapping of booleans comes before any handler: it has to go first.
        SqlMapper.RemoveTypeMap(typeof(bool));
        SqlMapper.RemoveTypeMap(typeof(bool?));
        SqlMapper.AddTypeHandler(new BooleanColumns());
    }

    public override void SetValue(IDbDataParameter parameter, bool value)
    {
        parameter.DbType = DbType.Int32;
        parameter.Value = value ? 1 : 0;
    }

    public override bool Parse(object value) => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) != 0;
}
