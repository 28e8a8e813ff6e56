using System.Runtime.InteropServices;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib does not survive failing to reach the display (it goes on to
/// set up OpenGL without a context and crashes), so on Linux the X display is reached once first.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        using var hold = Hold(out var reason);
        return reason;
    }

    /// <summary>
    /// Opens a connection to the display and keeps it until disposed; null (with the reason) when there is none.
    /// An X server such as Xvfb resets when its last client leaves, and a window opened during that reset fails:
    /// holding this connection until the window is up closes that gap.
    /// </summary>
    public static IDisposable? Hold(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            whyNot = "DISPLAY is not set";
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero) return new Connection(display);
            whyNot = $"the X display '{name}' cannot be reached";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"the X11 library ({X11}) is not installed";
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
