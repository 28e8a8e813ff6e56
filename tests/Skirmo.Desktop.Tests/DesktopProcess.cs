using System.Diagnostics;
using System.Text;

namespace Skirmo.Desktop.Tests;

/// <summary>Runs the built desktop app as its own process, with a deadline, in a window or with no display at all.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private static string App => Path.Combine(AppContext.BaseDirectory, "Skirmo.Desktop.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoDisplay() =>
        XvfbRun() is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";

    /// <summary>Runs the app in a window: inside a fresh Xvfb when xvfb-run is installed, else on DISPLAY.</summary>
    public static (int ExitCode, string Output) RunInWindow(params string[] appArguments) =>
        XvfbRun() is { } xvfb
            // "-a" alone starts its search at :99, so two runs at once can both pick it; a random start keeps them apart.
            ? Run([xvfb, "-a", "-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), Dotnet, App, .. appArguments], removeDisplay: false)
            : Run([Dotnet, App, .. appArguments], removeDisplay: false);

    /// <summary>Runs the app with no display: only what it does before opening a window can work.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(params string[] appArguments) =>
        Run([Dotnet, App, .. appArguments], removeDisplay: true);

    private static (int ExitCode, string Output) Run(string[] command, bool removeDisplay)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in command[1..]) start.ArgumentList.Add(argument);
        if (removeDisplay) start.Environment.Remove("DISPLAY");

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Deadline))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) return (-1, $"timed out after {Deadline.TotalSeconds} s\n{output}");
        }
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "xvfb-run"))
            .FirstOrDefault(File.Exists);
}
