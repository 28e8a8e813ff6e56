using Skirmo.Engine.Hosting;
using Skirmo.Engine.Rendering;

namespace Skirmo.ClientBench;

/// <summary>A window that draws nothing, for the real frame loop at 60 Hz on real time: waits are real, and posts wake them.</summary>
public sealed class HeadlessWindow : IFramePlatform
{
    private readonly ManualResetEventSlim woken = new();
    private volatile bool close;

    public bool CloseRequested => close;
    public bool NeedsRepaint => false;

    public void Close() => close = true;

    public void ReadInput() { }
    public void Present(DrawList drawList) { }
    public void CollectInput() { }

    public bool WaitForEvents(TimeSpan? timeout)
    {
        woken.Wait(timeout ?? TimeSpan.FromSeconds(1));
        woken.Reset();
        return false;
    }

    public void Wake() => woken.Set();
}
