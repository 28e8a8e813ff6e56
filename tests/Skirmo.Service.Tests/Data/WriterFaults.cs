using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Tests.Data;

/// <summary>A fault the test put in the writer's way.</summary>
public sealed class InjectedWriterFault(string statement) : Exception($"Injected fault before: {statement}");

/// <summary>
/// Makes the service's writer fail statements on demand, through the statement hook of its connection, so a write
/// breaks off between two of its statements. A failed rollback is never injected: that would be a broken connection,
/// not a failed write. Disposing takes the faults away.
/// </summary>
internal sealed class WriterFaults : IDisposable
{
    private readonly StatementHook hook;
    private int injected;

    private WriterFaults(StatementHook hook) => this.hook = hook;

    public static WriterFaults Of(RunningService service) => new(service.Services.GetRequiredService<Database>().WriterStatements);

    public int Injected => Volatile.Read(ref injected);

    /// <summary>Fails the next statement that <paramref name="matches"/> once, then lets everything run again.</summary>
    public void FailOnce(Func<string, bool> matches)
    {
        var armed = 1;
        hook.Set(text =>
        {
            if (IsRollback(text) || !matches(text) || Interlocked.Exchange(ref armed, 0) == 0) return;
            Fail(text);
        });
    }

    /// <summary>Fails one statement in about every <paramref name="period"/>, drawn from <paramref name="seed"/>.</summary>
    public void FailSome(int period, int seed)
    {
        // Only the writer thread runs the hook, so the random source is never shared.
        var random = new Random(seed);
        hook.Set(text =>
        {
            if (!IsRollback(text) && random.Next(period) == 0) Fail(text);
        });
    }

    public void Dispose() => hook.Set(null);

    private void Fail(string text)
    {
        Interlocked.Increment(ref injected);
        throw new InjectedWriterFault(text.Trim());
    }

    private static bool IsRollback(string text) => text.TrimStart().StartsWith("ROLLBACK", StringComparison.OrdinalIgnoreCase);
}
