using System.Globalization;

namespace Skirmo.LoadBench;

/// <summary>What Linux's <c>/proc</c> says of a process.</summary>
public static class ProcFiles
{
    public const string Root = "/proc";

    /// <summary>The process ids there are now.</summary>
    public static IEnumerable<int> Processes() =>
        Directory.Exists(Root) ? Directory.EnumerateDirectories(Root).Select(Path.GetFileName).Select(Number).OfType<int>().ToList() : [];

    /// <summary>The ids of <paramref name="pid"/>'s threads (none once it has ended).</summary>
    public static IEnumerable<int> Threads(int pid)
    {
        try
        {
            return [.. Directory.EnumerateDirectories($"{Root}/{pid}/task").Select(Path.GetFileName).Select(Number).OfType<int>()];
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
    }

    public static int? ParentOf(int pid) => Stat(pid) is { } fields ? Number(fields[1]) : null;

    /// <summary>The fields of /proc/PID/stat after the command name (state first), or null for a process gone meanwhile.</summary>
    public static string[]? Stat(int pid)
    {
        try
        {
            var text = File.ReadAllText($"{Root}/{pid}/stat");
            return text[(text.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
}
