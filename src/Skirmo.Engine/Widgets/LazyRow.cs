using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// A row of a list that is built only when it first comes near its <see cref="ScrollView"/>'s window (the area the
/// view draws, half a window above and below it): until then it is an empty node of the row's size, so the list
/// lays out and scrolls as if the row were there, and a long list costs only the rows a player scrolls to. Outside
/// a scroll view it is built at its first frame. A row once built stays.
/// </summary>
public sealed class LazyRow : Node
{
    private Action<LazyRow>? build;

    /// <param name="build">Adds the row's nodes to this one (of <paramref name="size"/>; a child of that size sits
    /// exactly on it) and starts whatever they need.</param>
    public LazyRow(string name, Vector2 size, Action<LazyRow> build) : base(name)
    {
        ArgumentNullException.ThrowIfNull(build);
        SizeDelta = size;
        this.build = build;
    }

    public bool IsBuilt => build is null;

    protected internal override void Tick(float deltaSeconds)
    {
        if (IsBuilt) return;
        var view = Nearest();
        // Before its first layout the row's place is unknown; it is built once it has one near the window.
        if (view is null || (LayoutRect.Height > 0 && WorldRect.Overlaps(view.NearArea))) Build();
    }

    private void Build()
    {
        var make = build!;
        build = null;
        make(this);
    }

    private ScrollView? Nearest()
    {
        for (var node = Parent; node is not null; node = node.Parent)
            if (node is ScrollView view) return view;
        return null;
    }
}
