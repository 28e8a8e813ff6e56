using System.Runtime.CompilerServices;
using Skirmo.Testing;

namespace Skirmo.Service.Tests;

/// <summary>Puts every service fixture of this assembly on PostgreSQL, before the first test runs.</summary>
internal static class PostgresStore
{
    [ModuleInitializer]
    internal static void Select() => ServiceFixture.Store = TestStore.Postgres;
}
