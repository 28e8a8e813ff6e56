using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Scenes;

/// <summary>A loaded instance of a registered scene: a root node that fills the reference screen.</summary>
public sealed class Scene
{
    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Root = new Node(name)
        {
            AnchorMin = System.Numerics.Vector2.Zero,
            AnchorMax = System.Numerics.Vector2.One,
            SizeDelta = System.Numerics.Vector2.Zero,
        };
    }

    public Runtime Runtime { get; }
    public string Name { get; }

    /// <summary>Registration order; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public Node Root { get; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
