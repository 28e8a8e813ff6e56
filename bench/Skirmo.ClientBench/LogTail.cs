using Skirmo.Engine.Hosting;

namespace Skirmo.ClientBench;

/// <summary>A log that writes nothing to the console and keeps its last lines, for a failure to show.</summary>
public sealed class LogTail
{
    private readonly Queue<string> lines = new();

    public LogTail(int keep)
    {
        Log.Logged += entry =>
        {
            lock (lines)
            {
                lines.Enqueue($"{entry.Level}: {entry.Message}");
                if (lines.Count > keep) lines.Dequeue();
            }
        };
    }

    public Log Log { get; } = new() { WriteToConsole = false };

    public override string ToString()
    {
        lock (lines) return string.Join("\n", lines);
    }
}
