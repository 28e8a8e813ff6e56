namespace Skirmo.Engine.Hosting;

/// <summary>
/// Gives memory back to the system at a quiet moment, once there is some to give: after a scene loaded, textures
/// were unloaded or the app allocated <see cref="AllocationWorthReleasing"/> since the last time. Then one full,
/// compacting collection hands the managed heap's free space back (large buffers of decoded pictures and
/// screenshots leave holes the collector would otherwise keep), and the native heap is trimmed (the freed bitmaps
/// of font loads and texture uploads). It runs only while the window idles, where a pause is never seen.
/// </summary>
internal sealed class QuietRelease(Func<long>? allocatedBytes = null, Action? collect = null, Action? trimNative = null)
{
    public const long AllocationWorthReleasing = 16L << 20;

    private readonly Func<long> allocatedBytes = allocatedBytes ?? (static () => GC.GetTotalAllocatedBytes());
    private readonly Action collect = collect ?? (static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));
    private readonly Action trimNative = trimNative ?? NativeHeap.Trim;
    private long allocatedAtLastRelease;
    private bool due = true;

    /// <summary>Times memory was given back.</summary>
    public int Releases { get; private set; }

    /// <summary>Something large was freed or loaded (a scene, textures): the next quiet moment gives memory back.</summary>
    public void Note() => due = true;

    /// <summary>Called as the window starts to idle; gives memory back if there is reason to.</summary>
    public void AtQuietMoment()
    {
        var allocated = allocatedBytes();
        if (!due && allocated - allocatedAtLastRelease < AllocationWorthReleasing) return;
        collect();
        trimNative();
        allocatedAtLastRelease = allocatedBytes();
        due = false;
        Releases++;
    }
}
