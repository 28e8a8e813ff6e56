using System.ComponentModel;
using System.Diagnostics;
using Skirmo.Engine.Hosting;

namespace Skirmo.Desktop;

/// <summary>Opens web and mail addresses with the desktop's own handler (xdg-open on Linux).</summary>
public static class SystemBrowser
{
    /// <summary>How long the opener may take to say it found no handler; a program still running by then took it.</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(5);

    /// <summary>True when a program took the address: the opener started and did not report a failure.</summary>
    public static async Task<bool> Open(string url, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{url}': only web and mail addresses are opened.");
            return false;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            // Windows and macOS hand the address over without a process to watch.
            if (process is null) return true;
            using var patience = new CancellationTokenSource(OpenerPatience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            if (process.ExitCode == 0) return true;
            log.Warning($"No program opened {uri.Scheme} addresses (the opener ended with {process.ExitCode}).");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"No program could open {uri.Scheme} addresses", e);
            return false;
        }
    }
}
