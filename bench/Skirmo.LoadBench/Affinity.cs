using System.Runtime.InteropServices;

namespace Skirmo.LoadBench;

/// <summary>
/// Puts processes on cores (Linux's sched_setaffinity). Linux keeps a core mask per thread, and a thread or process
/// inherits its creator's: so every thread a process has now is set, and what it starts later follows. A PostgreSQL
/// server is its postmaster and the backends it forked: each is set, and backends forked later inherit the
/// postmaster's mask.
/// </summary>
public static class Affinity
{
    private const int MaskWords = 16; // 1,024 cores

    /// <summary>Every core this process may use as it started, which is what an unpinned part gets back.</summary>
    public static IReadOnlySet<int> Usable { get; } = ReadUsable();

    /// <summary>Puts every thread of <paramref name="pid"/> (and with <paramref name="andChildren"/> every process it started) on <paramref name="cores"/>; null: any usable core.</summary>
    public static void Pin(int pid, IReadOnlyList<int>? cores, bool andChildren = false)
    {
        if (!OperatingSystem.IsLinux()) return;
        var mask = Mask(cores ?? [.. Usable]);
        foreach (var process in andChildren ? [pid, .. ChildrenOf(pid)] : new[] { pid })
        foreach (var thread in ProcFiles.Threads(process))
        {
            // A thread that ended meanwhile has nothing left to pin; any other refusal would make the split a lie.
            if (sched_setaffinity(thread, (nuint)(MaskWords * sizeof(ulong)), mask) != 0 && Directory.Exists($"{ProcFiles.Root}/{process}/task/{thread}"))
                throw new InvalidOperationException($"Could not pin thread {thread} of process {process} (error {Marshal.GetLastPInvokeError()}).");
        }
    }

    /// <summary>
    /// Starts a process on <paramref name="cores"/> (null: any usable core) from its first instruction: a child
    /// inherits the mask of the thread that starts it, and the runtime sizes its thread pool and its collector's heaps
    /// from the cores it is given at start, as it would on a machine of that size. The calling thread's mask is put back.
    /// </summary>
    public static T StartOn<T>(IReadOnlyList<int>? cores, Func<T> start)
    {
        if (!OperatingSystem.IsLinux()) return start();
        var size = (nuint)(MaskWords * sizeof(ulong));
        var own = new ulong[MaskWords];
        if (sched_getaffinity(0, size, own) != 0 || sched_setaffinity(0, size, Mask(cores ?? [.. Usable])) != 0)
            throw new InvalidOperationException($"Could not set this thread's cores (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            return start();
        }
        finally
        {
            _ = sched_setaffinity(0, size, own);
        }
    }

    private static ulong[] Mask(IEnumerable<int> cores)
    {
        var mask = new ulong[MaskWords];
        foreach (var core in cores) mask[core / 64] |= 1UL << (core % 64);
        return mask;
    }

    private static HashSet<int> ReadUsable()
    {
        var mask = new ulong[MaskWords];
        if (!OperatingSystem.IsLinux() || sched_getaffinity(0, (nuint)(MaskWords * sizeof(ulong)), mask) != 0)
            return [.. Enumerable.Range(0, Environment.ProcessorCount)];
        return [.. Enumerable.Range(0, MaskWords * 64).Where(core => (mask[core / 64] & (1UL << (core % 64))) != 0)];
    }

    private static IEnumerable<int> ChildrenOf(int parent) => ProcFiles.Processes().Where(pid => ProcFiles.ParentOf(pid) == parent).ToList();

#pragma warning disable CA5392, SYSLIB1054 // libc's calls are looked up by name; a generated import would need unsafe code for nothing.
    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nuint size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nuint size, [Out] ulong[] mask);
#pragma warning restore CA5392, SYSLIB1054
}
