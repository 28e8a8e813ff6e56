namespace Skirmo.Engine.Layout;

public enum StackDirection { Vertical, Horizontal }

public enum StackAlignment { Start, Center, End }

/// <summary>
/// Lays the active children of a node one after another instead of by their anchors.
/// Children keep their own size on the main axis (<see cref="Nodes.Node.PreferredSize"/>);
/// on the cross axis they stretch when <see cref="StretchCrossAxis"/> is set.
/// </summary>
public sealed class Stack
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    public float Spacing { get; set; }
    public Thickness Padding { get; set; }
    public bool StretchCrossAxis { get; set; } = true;
    public StackAlignment MainAlignment { get; set; } = StackAlignment.Start;
    public StackAlignment CrossAlignment { get; set; } = StackAlignment.Center;

    /// <summary>Grow the container along the main axis to hold its children (scroll view content).</summary>
    public bool FitContent { get; set; }
}

public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all) : this(all, all, all, all) { }
    public Thickness(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }
}
