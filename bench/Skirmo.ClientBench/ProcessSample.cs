using System.Globalization;

namespace Skirmo.ClientBench;

/// <summary>What the kernel says of one process: resident memory and CPU time used, from /proc.</summary>
public static class ProcessSample
{
    private static readonly double TicksPerSecond = 100;

    /// <summary>Resident set size in MiB (VmRSS), or null once the process is gone.</summary>
    public static double? RssMiB(int pid) => StatusKiB(pid, "VmRSS:") / 1024.0;

    /// <summary>The largest resident set the process has had (VmHWM), in MiB.</summary>
    public static double? PeakRssMiB(int pid) => StatusKiB(pid, "VmHWM:") / 1024.0;

    /// <summary>User plus system CPU seconds the process has used, all its threads together.</summary>
    public static double? CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces; the fields after it are fixed.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Resident MiB by mapping kind (native heap, anonymous, each library), largest first.</summary>
    public static IReadOnlyList<(string Mapping, double MiB)> RssByMapping(int pid, int top)
    {
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        var current = "[anon]";
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (IsRangeLine(line))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length >= 6 ? Shorten(parts[5].Trim()) : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kib = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    totals[current] = totals.GetValueOrDefault(current) + kib;
                }
            }
        }
        catch (IOException)
        {
            return [];
        }
        return totals.OrderByDescending(t => t.Value).Take(top).Select(t => (t.Key, t.Value / 1024.0)).ToArray();
    }

    private static bool IsRangeLine(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && space > dash && line[..dash].All(char.IsAsciiHexDigit);
    }

    private static string Shorten(string path) => path.StartsWith('/') ? Path.GetFileName(path) : path;

    private static long? StatusKiB(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
        }
        return null;
    }
}
