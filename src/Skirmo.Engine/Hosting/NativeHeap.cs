using System.Runtime.InteropServices;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Gives the native heap's free pages back to the system. raylib and Mesa free large buffers (font bitmaps, images
/// uploaded to textures) into glibc's heap, which otherwise keeps them resident; after such a load they are returned.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another system): nothing to trim this way.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
