using System.ComponentModel;
using System.Diagnostics;
using Skirmo.Engine.Hosting;

namespace Skirmo.Desktop;

/// <summary>Opens web and mail addresses with the desktop's own handler (xdg-open on Linux).</summary>
public static class SystemBrowser
{
    public static void Open(string url, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{url}': only web and mail addresses are opened.");
            return;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"No program could open {uri.AbsoluteUri}", e);
        }
    }
}
