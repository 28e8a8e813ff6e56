namespace Skirmo.Engine.Rendering;

/// <summary>
/// Nested clip rectangles in window pixels. Each push intersects with the clip around it, so a child never
/// draws outside any ancestor; the bottom of the stack is the stage, which keeps drawing out of the bars.
/// </summary>
public sealed class ClipStack
{
    private readonly Stack<PixelRect> stack = new();
    private PixelRect bounds;

    public PixelRect Current => stack.Count > 0 ? stack.Peek() : bounds;

    /// <summary>Clips pushed and not yet popped, the stage not counted.</summary>
    public int Depth => stack.Count;

    public void Reset(PixelRect stage)
    {
        stack.Clear();
        bounds = stage;
    }

    /// <summary>Pushes a clip and returns the area that may now be drawn.</summary>
    public PixelRect Push(PixelRect clip)
    {
        var clipped = Current.Intersect(clip);
        stack.Push(clipped);
        return clipped;
    }

    /// <summary>Pops a clip (an unmatched pop is ignored) and returns the area that may now be drawn.</summary>
    public PixelRect Pop()
    {
        stack.TryPop(out _);
        return Current;
    }
}
