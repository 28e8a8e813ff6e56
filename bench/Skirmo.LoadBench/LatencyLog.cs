using System.Collections.Concurrent;
using System.Diagnostics;

namespace Skirmo.LoadBench;

/// <summary>Every measured request of one phase, by kind: elapsed Stopwatch ticks, and the failures.</summary>
public sealed class LatencyLog
{
    private readonly ConcurrentDictionary<RequestKind, ConcurrentQueue<long>> elapsed = new();
    private readonly ConcurrentDictionary<RequestKind, int> failures = new();

    public void Add(RequestKind kind, long ticks) => elapsed.GetOrAdd(kind, _ => new ConcurrentQueue<long>()).Enqueue(ticks);

    /// <summary>A transport failure or an error status: the request still counts, its latency too when it came back.</summary>
    public void AddFailure(RequestKind kind) => failures.AddOrUpdate(kind, 1, (_, count) => count + 1);

    public IEnumerable<RequestKind> Kinds => elapsed.Keys.Union(failures.Keys).Order();

    public long[] SortedTicks(RequestKind kind)
    {
        var ticks = elapsed.TryGetValue(kind, out var queue) ? queue.ToArray() : [];
        Array.Sort(ticks);
        return ticks;
    }

    public int Failures(RequestKind kind) => failures.GetValueOrDefault(kind);

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
