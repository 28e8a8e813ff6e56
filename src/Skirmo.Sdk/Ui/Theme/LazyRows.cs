using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>
/// A list's rows, each built (<see cref="LazyRow"/>) only once its scroll view comes near it: what a screen keeps of
/// them is the controller its builder returns, in list order, for the rows built so far.
/// </summary>
public sealed class LazyRows<T> where T : class
{
    private readonly List<T?> rows = [];
    private int generation;

    /// <summary>The rows built so far, in list order.</summary>
    public IReadOnlyList<T> Built => [.. rows.OfType<T>()];

    /// <summary>A row of <paramref name="size"/> at the end of <paramref name="parent"/>, built by <paramref name="build"/> when it is needed.</summary>
    public LazyRow Add(Node parent, string name, Vector2 size, Func<LazyRow, T> build)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(build);
        var (index, listing) = (rows.Count, generation);
        rows.Add(null);
        return parent.AddChild(new LazyRow(name, size, slot =>
        {
            var row = build(slot);
            // A row of a list cleared since is not one of the rows listed now.
            if (listing == generation) rows[index] = row;
        }));
    }

    /// <summary>The row at <paramref name="index"/> in list order; null until it is built.</summary>
    public T? this[int index] => rows[index];

    /// <summary>Forgets every row; the caller removes their nodes.</summary>
    public void Clear()
    {
        rows.Clear();
        generation++;
    }
}
