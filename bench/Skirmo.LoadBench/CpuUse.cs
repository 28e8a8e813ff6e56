using System.Globalization;

namespace Skirmo.LoadBench;

/// <summary>
/// Where the machine's CPU went during a phase, from Linux's process accounting (<c>/proc</c>): the simulated players
/// (this process), the service instances, the PostgreSQL server (its postmaster and every process it started) and
/// everything else running on the machine meanwhile (other work sharing it). Empty where there is no <c>/proc</c>.
/// </summary>
public sealed record CpuUse(double Seconds, int Cores, double Players, double Service, double Postgres, double Rest)
{
    /// <summary>The CPU seconds the machine had in the phase: its cores times the wall time.</summary>
    public double Available => Seconds * Cores;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"cpu in {Seconds:F2} s x {Cores} cores: players {Players:F1} s, service {Service:F1} s, postgres {Postgres:F1} s, rest of the machine {Rest:F1} s, idle {Math.Max(0, Available - Players - Service - Postgres - Rest):F1} s");

    /// <summary>The machine's 1-minute load average (0 where there is no <c>/proc</c>).</summary>
    public static double LoadAverage() =>
        File.Exists("/proc/loadavg") && double.TryParse(File.ReadAllText("/proc/loadavg").Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var load)
            ? load
            : 0;

    /// <summary>A reading of the counters, to subtract from a later one.</summary>
    public sealed class Sample
    {
        private const string Proc = "/proc";
        private static readonly double TicksPerSecond = 100; // USER_HZ, the same on every Linux build

        private readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();
        private readonly long busy;
        private readonly Dictionary<int, long> processes;
        private readonly IReadOnlySet<int> service;
        private readonly int? postmaster;

        private Sample(IReadOnlySet<int> service, int? postmaster)
        {
            this.service = service;
            this.postmaster = postmaster;
            busy = MachineBusyTicks();
            processes = Directory.Exists(Proc) ? ProcessTicks() : [];
        }

        public static Sample Take(IReadOnlyList<int> servicePids, int? postmasterPid) => new(servicePids.ToHashSet(), postmasterPid);

        /// <summary>The use from <paramref name="earlier"/> to this sample.</summary>
        public CpuUse Since(Sample earlier)
        {
            var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(earlier.start, start).TotalSeconds;
            double players = 0, services = 0, postgres = 0;
            var self = Environment.ProcessId;
            foreach (var (pid, ticks) in processes)
            {
                // A process born during the phase counts from nothing.
                var used = (ticks - earlier.processes.GetValueOrDefault(pid)) / TicksPerSecond;
                if (pid == self) players += used;
                else if (service.Contains(pid)) services += used;
                else if (pid == postmaster || (postmaster is { } p && ProcFiles.ParentOf(pid) == p)) postgres += used;
            }
            var all = (busy - earlier.busy) / TicksPerSecond;
            return new CpuUse(seconds, Environment.ProcessorCount, players, services, postgres, Math.Max(0, all - players - services - postgres));
        }

        private static Dictionary<int, long> ProcessTicks()
        {
            var ticks = new Dictionary<int, long>();
            foreach (var folder in Directory.EnumerateDirectories(Proc))
            {
                if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (ProcFiles.Stat(pid) is { } fields) ticks[pid] = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            return ticks;
        }

        /// <summary>Every core's non-idle time (user, nice, system, interrupts, steal), from the first line of /proc/stat.</summary>
        private static long MachineBusyTicks()
        {
            if (!File.Exists(Proc + "/stat")) return 0;
            var fields = File.ReadLines(Proc + "/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..]
                .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            // user nice system idle iowait irq softirq steal
            return fields[0] + fields[1] + fields[2] + fields[5] + fields[6] + (fields.Length > 7 ? fields[7] : 0);
        }
    }
}
