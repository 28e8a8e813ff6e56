namespace Skirmo.Engine.Nodes;

/// <summary>
/// A recipe for a subtree (a list row, a trunk piece). Layouts are built in code, so a template is the
/// code that builds one copy; <see cref="Instantiate"/> places a fresh copy under a parent.
/// </summary>
public sealed class NodeTemplate(string name, Func<Node> build)
{
    public string Name { get; } = name;

    public Node Instantiate(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var copy = build();
        return parent.AddChild(copy);
    }

    public T Instantiate<T>(Node parent) where T : Node =>
        Instantiate(parent) as T ?? throw new InvalidOperationException($"Template '{Name}' does not build a {typeof(T).Name}.");
}
