using System.Diagnostics;

namespace Skirmo.ClientBench;

/// <summary>A process the benchmark starts and ends itself; its output goes to a log file for a failure to show.</summary>
public sealed class Child : IDisposable
{
    private readonly Process process;

    private Child(Process process, string logPath)
    {
        this.process = process;
        LogPath = logPath;
    }

    public int Pid => process.Id;
    public string LogPath { get; }
    public bool HasExited => process.HasExited;

    public static Child Start(string file, IEnumerable<string> arguments, string logName)
    {
        var logPath = Path.Combine(Path.GetTempPath(), $"clientbench-{logName}-{Environment.ProcessId}.log");
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        var log = new StreamWriter(logPath) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Child(process, logPath);
    }

    /// <summary>This benchmark's own program again, with other arguments (the bare window).</summary>
    public static Child Self(IEnumerable<string> arguments, string logName)
    {
        var host = Environment.ProcessPath!;
        // Started as "dotnet Skirmo.ClientBench.dll" the program is the dll; through its own launcher, the launcher.
        return Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? Start(host, [typeof(Child).Assembly.Location, .. arguments], logName)
            : Start(host, arguments, logName);
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
