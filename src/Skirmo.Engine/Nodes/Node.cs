using System.Numerics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Nodes;

/// <summary>
/// One element of a scene tree: a named rectangle laid out against its parent, with an active flag,
/// children and behaviours. Widgets derive from it.
/// </summary>
public class Node
{
    private readonly List<Node> children = [];
    private readonly List<Behaviour> behaviours = [];
    private Scene? ownerScene;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>The scene this node belongs to (through its root), or null while detached.</summary>
    public Scene? Scene => Parent is null ? ownerScene : Parent.Scene;

    public Runtime? Runtime => Scene?.Runtime;

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>True once destruction was requested; the node leaves the tree at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Part of a loaded scene, so its behaviours receive lifecycle calls.</summary>
    public bool IsLive => !IsDestroyed && Scene is { IsLoaded: true };

    // ---- layout -------------------------------------------------------------------------

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the pivot's place inside the anchor rectangle.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor rectangle; with equal anchors this is the node's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale about the pivot, applied to the node and its children (animations).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When set, the children are placed by the stack rather than by their anchors.</summary>
    public Stack? Stack { get; set; }

    /// <summary>Excluded from a parent's stack; placed by its own anchors.</summary>
    public bool IgnoreStack { get; set; }

    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Receives pointer hits (and blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Rectangle in layout space (before any scale), written by the layout pass.</summary>
    public RectF LayoutRect { get; internal set; }

    /// <summary>
    /// Mirrors the layout of this node's subtree left to right (a right-to-left language): anchors, offsets and
    /// stacks are read from the right edge, so a row starts at the right and a back arrow sits top right. Null, the
    /// default, follows the parent; false keeps the subtree left to right (a number field, a drawn game) inside a
    /// mirrored screen. The node itself is still placed as its parent's layout says.
    /// </summary>
    public bool? MirrorLayout { get; set; }

    /// <summary>Whether this node's content and children are laid out mirrored, as the last layout found.</summary>
    public bool LayoutMirrored { get; internal set; }

    /// <summary>Layout space to reference space, including the scales of this node and its ancestors.</summary>
    public Transform2D WorldTransform { get; internal set; } = Transform2D.Identity;

    /// <summary>Rectangle on screen in the 1080 x 1920 reference space.</summary>
    public RectF WorldRect => WorldTransform.Apply(LayoutRect);

    /// <summary>Opacity including every ancestor's.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>Size a parent's stack gives this node along its axis; widgets with content override it.</summary>
    public virtual Vector2 PreferredSize(float availableCrossSize) =>
        Stack is { FitContent: true } stack ? FitSize(stack, availableCrossSize) : SizeDelta;

    private Vector2 FitSize(Stack stack, float crossSize)
    {
        var content = LayoutEngine.MeasureStack(this, stack, crossSize);
        return stack.Direction == StackDirection.Vertical ? SizeDelta with { Y = content.Y } : SizeDelta with { X = content.X };
    }

    /// <summary>Offsets of the lower-left and upper-right corners from the anchors, as a layout tool shows them.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    // ---- tree -----------------------------------------------------------------------------

    public T AddChild<T>(T child) where T : Node
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsDescendantOf(child))
            throw new InvalidOperationException($"'{child.Name}' cannot become a child of its own descendant '{Name}'.");
        child.Parent?.RemoveChildSilently(child);
        child.ownerScene = null;
        children.Add(child);
        child.Parent = this;
        child.RefreshLifecycle();
        return child;
    }

    /// <summary>Moves a child to a new place among its siblings (draw order: later is on top).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches this node from its parent without destroying it.</summary>
    public void RemoveFromParent()
    {
        if (Parent is null) return;
        Parent.RemoveChildSilently(this);
        RefreshLifecycle();
    }

    internal void AttachAsSceneRoot(Scene scene)
    {
        ownerScene = scene;
        RefreshLifecycle();
    }

    private void RemoveChildSilently(Node child)
    {
        children.Remove(child);
        child.Parent = null;
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var node = Parent; node is not null; node = node.Parent)
            if (ReferenceEquals(node, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// The first descendant with this name (depth first), or, for a path "A/B/C", the chain of children by name.
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Node? current = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
                current = current?.children.FirstOrDefault(c => c.Name == part);
            return current;
        }
        foreach (var child in children)
        {
            if (child.Name == nameOrPath) return child;
            if (child.Find(nameOrPath) is { } found) return found;
        }
        return null;
    }

    public T? Find<T>(string name) where T : Node => Find(name) as T;

    /// <summary>This node and its descendants of a kind, depth first, inactive ones only when asked.</summary>
    public IEnumerable<T> Descendants<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) yield break;
        if (this is T self) yield return self;
        foreach (var behaviour in behaviours)
            if (behaviour is T b) yield return b;
        for (var i = 0; i < children.Count; i++)
            foreach (var found in children[i].Descendants<T>(includeInactive))
                yield return found;
    }

    // ---- activity and lifecycle ---------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        RefreshLifecycle();
    }

    /// <summary>Requests destruction; the node and its subtree leave at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Runtime is { } runtime) runtime.Scenes.QueueDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        RefreshLifecycle();
        NotifyDestroyed();
        Parent?.RemoveChildSilently(this);
        ownerScene = null;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children) child.MarkDestroyed();
    }

    private void NotifyDestroyed()
    {
        foreach (var child in children.ToArray()) child.NotifyDestroyed();
        foreach (var behaviour in behaviours.ToArray()) behaviour.DeliverDestroy();
        OnDestroyed();
    }

    /// <summary>Called once when the node leaves for good; widgets release what they hold.</summary>
    protected virtual void OnDestroyed() { }

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        behaviour.RefreshLifecycle();
        return behaviour;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T? GetBehaviour<T>() where T : class => behaviours.OfType<T>().FirstOrDefault();

    public T? GetBehaviourInParents<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node.GetBehaviour<T>() is { } found) return found;
        return null;
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    /// <summary>Re-evaluates Awake/OnEnable/OnDisable for this subtree after a change of activity or place.</summary>
    internal void RefreshLifecycle()
    {
        var live = IsLive;
        var active = live && ActiveInHierarchy;
        if (active != wasActive)
        {
            wasActive = active;
            if (active) OnActivated(); else OnDeactivated();
        }
        // Snapshots: an Awake may move its node elsewhere (DontDestroyOnLoad) or add siblings and behaviours.
        if (behaviours.Count > 0)
            foreach (var behaviour in behaviours.ToArray())
                if (ReferenceEquals(behaviour.Node, this)) behaviour.RefreshLifecycle();
        if (children.Count > 0)
            foreach (var child in children.ToArray())
                if (ReferenceEquals(child.Parent, this)) child.RefreshLifecycle();
    }

    private bool wasActive;

    /// <summary>The node became active in a live scene; widgets may start their own work.</summary>
    protected virtual void OnActivated() { }

    /// <summary>The node stopped being active in a live scene (deactivated, unloaded or destroyed).</summary>
    protected virtual void OnDeactivated() { }

    // ---- per frame ----------------------------------------------------------------------------

    /// <summary>Per-frame work of a widget (caret blink, scroll inertia); runs after the behaviours' Update.</summary>
    protected internal virtual void Tick(float deltaSeconds) { }

    /// <summary>Adds this node's own drawing (not its children's) to the draw list.</summary>
    protected internal virtual void Draw(DrawList drawList) { }

    /// <summary>
    /// Where this node's children can be seen, or null: anywhere. A child wholly outside it is not drawn, nor is
    /// anything under it (a long list draws only the rows near its window).
    /// </summary>
    protected internal virtual RectF? ChildrenVisibleArea => null;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
