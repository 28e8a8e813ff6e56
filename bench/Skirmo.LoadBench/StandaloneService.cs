/*
 * Runs the service as a child process and owns that process from start to stop. StartAsync picks a
 * port, builds the command line, starts the child and returns only once /probe answers; if that
 * wait fails, it disposes the child before passing the error on. DisposeAsync asks the child to
 * stop, waits for a limited time and then kills its process tree. Callers send requests to Host
 * and must dispose the instance, or the child can outlive the benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Skirmo.LoadBench;

/// <summary>
/// The service as it is deployed: its own process (the standalone service next to this benchmark), on a free
/// loopback port, bots off; the players' own work stays out of its process.
/// </summary>
public sealed class StandaloneService : IBenchInstance
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Used twice: as the pause between two probes and, times ten, as the one-second timeout of
    /// each probe.
    /// </summary>
    private static readonly TimeSpan ProbePause = TimeSpan.FromMilliseconds(100);
    private const string ServiceName = "Skirmo.Service";
    private const int Terminate = 15;

    private readonly Process process;

    private StandaloneService(Process process, string host)
    {
        this.process = process;
        Host = host;
    }

    /// <summary>
    /// The base address without a closing slash, so paths are appended with their own, as in Host +
    /// "/probe".
    /// </summary>
    public string Host { get; }

    /// <summary>
    /// Read from the process handle, so it can be used only until the instance is disposed.
    /// </summary>
    public int ProcessId => process.Id;

    /// <summary>Starts an instance on <paramref name="cores"/> (null: any core).</summary>
    public static async Task<StandaloneService> StartAsync(string db, string filesFolder, IReadOnlyList<int>? cores)
    {
        var host = "http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture);
        // The launcher may already hold an argument (the assembly for the shared host), so the
        // service's own are added after it. ArgumentList passes each one whole, so a folder with
        // spaces needs no quotes.
        var start = Launcher();
        foreach (var argument in new[] { "--urls", host, "--db", db, "--files", filesFolder, "--seed", InProcessService.RandomSeed.ToString(CultureInfo.InvariantCulture), "--bots", "off" })
            start.ArgumentList.Add(argument);
        // Redirecting works only with UseShellExecute off, which Launcher sets on both of its
        // paths.
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Affinity.StartOn(cores, () => Process.Start(start)) ?? throw new InvalidOperationException("The standalone service did not start.");
        // Drained so a chatty service never blocks on a full pipe; its warnings and errors still show.
        process.OutputDataReceived += (_, line) => Forward(line.Data);
        process.ErrorDataReceived += (_, line) => Forward(line.Data);
        // Reading begins after both handlers are attached, so the first lines are not missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var service = new StandaloneService(process, host);
        try
        {
            await service.WaitUntilListeningAsync().ConfigureAwait(false);
            return service;
        }
        catch
        {
            // The caller never receives this instance when the start fails, so the child has to be
            // stopped here.
            await service.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A child that has already ended, such as one that failed at start, only has its handle
        // released.
        if (!process.HasExited)
        {
            // SIGTERM first, so the service stops the way an operator stops it.
            if (OperatingSystem.IsWindows() || kill(process.Id, Terminate) != 0) process.Kill(entireProcessTree: true);
            // If the child is still running after 10 seconds, the token cancels the wait and the
            // catch below kills the whole tree.
            using var stopping = new CancellationTokenSource(StopLimit);
            try
            {
                await process.WaitForExitAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
    }

    private async Task WaitUntilListeningAsync()
    {
        // A probe that exceeds the timeout surfaces as TaskCanceledException, which counts as "not
        // yet" like a refused connection.
        using var http = new HttpClient { Timeout = ProbePause * 10 };
        // Checked only between attempts, so the wait can exceed the limit by about one probe and
        // one pause.
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartLimit)
        {
            // A child that has exited will never answer, so its exit code is reported at once and
            // not after the full minute.
            if (process.HasExited) throw new InvalidOperationException($"The standalone service stopped at start (exit code {process.ExitCode}).");
            try
            {
                using var reply = await http.GetAsync(new Uri(Host + "/probe")).ConfigureAwait(false);
                // An error status also means not ready, and leads to another try.
                if (reply.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // Not answering yet.
            }
            await Task.Delay(ProbePause).ConfigureAwait(false);
        }
        throw new TimeoutException($"The standalone service did not answer within {StartLimit.TotalSeconds} s.");
    }

    /// <summary>The service's own launcher beside this benchmark, or the shared host with its assembly.</summary>
    private static ProcessStartInfo Launcher()
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? ServiceName + ".exe" : ServiceName);
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher) { UseShellExecute = false };
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ServiceName + ".dll"));
        return start;
    }

    /// <summary>
    /// Port 0 lets the system choose, and the real number is known only after Start. The listener
    /// is closed on return, because the child has to bind the same port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Forward(string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        // A plain search anywhere in the line, so "0 errors" is forwarded too.
        if (line.Contains("warn", StringComparison.OrdinalIgnoreCase) || line.Contains("fail", StringComparison.OrdinalIgnoreCase)
            || line.Contains("error", StringComparison.OrdinalIgnoreCase))
            Console.Error.WriteLine("service: " + line);
    }

    /// <summary>
    /// Returns 0 when the signal was sent. DisposeAsync tests for Windows first, so libc is not
    /// looked up there.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
#pragma warning disable CA5392, SYSLIB1054 // libc's kill is looked up by name; a generated import would add nothing here.
    private static extern int kill(int pid, int signal);
#pragma warning restore CA5392, SYSLIB1054
}
