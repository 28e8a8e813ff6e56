using System.Runtime.InteropServices;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Wakes a window thread blocked in raylib's event waiting from another thread. raylib does not export GLFW's
/// empty-event call, so the wake is an X client message sent, on a connection of our own, to this process's window
/// (found by the <c>_NET_WM_PID</c> that GLFW sets on it): any event on the window ends the wait.
/// </summary>
internal sealed partial class X11Wake : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nint AnyPropertyType = 0;
    private const int Success = 0;

    private readonly Lock gate = new();
    private nint display;
    private readonly nuint window;
    private readonly nuint wakeAtom;

    private X11Wake(nint display, nuint window, nuint wakeAtom)
    {
        this.display = display;
        this.window = window;
        this.wakeAtom = wakeAtom;
    }

    /// <summary>A waker for this process's window, or null (no X display, no library, no such window): the loop then polls.</summary>
    public static X11Wake? ForThisProcess()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            var window = pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, depth: 0);
            if (window == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11Wake(display, window, XInternAtom(display, "SKIRMO_WAKE", onlyIfExists: 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Wake()
    {
        lock (gate)
        {
            if (display == 0) return;
            var message = new XClientMessageEvent { Type = ClientMessage, Window = window, MessageType = wakeAtom, Format = 32 };
            XSendEvent(display, window, propagate: 0, eventMask: 0, ref message);
            XFlush(display);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (display != 0) XCloseDisplay(display);
            display = 0;
        }
    }

    // Top-level windows sit under the root, or under a window manager's frame one or two levels down.
    private static nuint Find(nint display, nuint under, nuint pidAtom, uint pid, int depth)
    {
        if (HasPid(display, under, pidAtom, pid)) return under;
        if (depth >= 3 || XQueryTree(display, under, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < (int)count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = Find(display, child, pidAtom, pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    private static bool HasPid(nint display, nuint window, nuint pidAtom, uint pid)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != Success)
            return false;
        try
        {
            // Format-32 properties come back as C longs.
            return format == 32 && items == 1 && data != 0 && (uint)Marshal.ReadInt64(data) == pid;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(LibX11)] private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(LibX11)] private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent message);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XFree(nint data);
}
