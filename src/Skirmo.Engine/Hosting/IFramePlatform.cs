using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Hosting;

/// <summary>What the <see cref="FrameLoop"/> needs of a window (or of a headless stand-in for one).</summary>
public interface IFramePlatform
{
    /// <summary>The window was closed, or the platform has done what it was asked (a capture written).</summary>
    bool CloseRequested { get; }

    /// <summary>The window must be drawn again although the frame is unchanged (resized, a capture due).</summary>
    bool NeedsRepaint { get; }

    /// <summary>Hands the input collected since the last frame to the engine.</summary>
    void ReadInput();

    /// <summary>Draws the frame and shows it, then collects the input that came meanwhile.</summary>
    void Present(DrawList drawList);

    /// <summary>Collects the input that came since the last frame without drawing: the window keeps showing its last frame.</summary>
    void CollectInput();

    /// <summary>
    /// Blocks until input comes, <see cref="Wake"/> is called, or the timeout passes (null: no timeout), collecting
    /// the input. True when the window itself woke it (input, or the window shown again): the frame is then drawn anew.
    /// </summary>
    bool WaitForEvents(TimeSpan? timeout);

    /// <summary>Ends a <see cref="WaitForEvents"/> early; safe from any thread, harmless when nothing waits.</summary>
    void Wake();
}
