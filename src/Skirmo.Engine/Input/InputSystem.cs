using System.Numerics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Scenes;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Input;

/// <summary>
/// Input of one frame. Hosts feed raw events (mouse as touch, keys, typed text) from any point of their loop;
/// the engine dispatches them at the start of the next frame: pointer events to the topmost node that receives
/// hits, keys and text to the focused field, Escape as Back. Games may also poll keys and the pointer.
/// </summary>
public sealed class InputSystem
{
    /// <summary>How far a press may move, in reference pixels, before it becomes a drag rather than a tap.</summary>
    public const float DragThreshold = 24f;

    private readonly SceneManager scenes;
    private readonly Log log;
    private readonly Queue<RawInput> queued = new();
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly PointerEvent pointer = new();
    private IPointerClickHandler? clickCandidate;
    private IDragHandler? dragCandidate;
    private IDragHandler? dragging;
    private IPointerUpHandler? upCandidate;

    internal InputSystem(SceneManager scenes, Log log)
    {
        this.scenes = scenes;
        this.log = log;
    }

    /// <summary>Raised when Escape (the device's Back) is pressed.</summary>
    public event Action? BackPressed;

    /// <summary>Raised on the UI thread when files are dropped on the window, with their paths.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    public IFocusable? Focused { get; private set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Where the pointer went down this frame, if it did (games read taps this way).</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>The clipboard's text for paste; hosts that have one replace this.</summary>
    public Func<string?> ReadClipboard { get; set; } = () => null;

    public Action<string> WriteClipboard { get; set; } = _ => { };

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    public bool GetKey(Key key) => down.Contains(key);

    // ---- feeding (hosts and tests) --------------------------------------------------------------

    public void FeedPointerDown(Vector2 position) => Enqueue(new RawInput(RawKind.PointerDown, position));

    public void FeedPointerMove(Vector2 position) => Enqueue(new RawInput(RawKind.PointerMove, position));

    public void FeedPointerUp(Vector2 position) => Enqueue(new RawInput(RawKind.PointerUp, position));

    public void FeedScroll(Vector2 position, float delta) => Enqueue(new RawInput(RawKind.Scroll, position, Amount: delta));

    public void FeedKeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Enqueue(new RawInput(RawKind.KeyDown, default, key, modifiers));

    public void FeedKeyUp(Key key) => Enqueue(new RawInput(RawKind.KeyUp, default, key));

    public void FeedText(string text) => Enqueue(new RawInput(RawKind.Text, default, Text: text));

    /// <summary>Files dropped on the window; hosts call it on the UI thread.</summary>
    public void FeedFilesDropped(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (paths.Count > 0) FilesDropped?.Invoke(paths);
    }

    private void Enqueue(RawInput input)
    {
        lock (queued) queued.Enqueue(input);
    }

    /// <summary>Gives keyboard focus to a field (or clears it), telling the old and new owner.</summary>
    public void Focus(IFocusable? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    // ---- dispatch -------------------------------------------------------------------------------

    /// <summary>True when this frame dispatched any input, or a pointer or key is held: the window must not idle.</summary>
    internal bool IsActive { get; private set; }

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (Focused is Node { ActiveInHierarchy: false } or Behaviour { IsActiveAndEnabled: false }) Focus(null);
        RawInput[] batch;
        lock (queued)
        {
            batch = queued.ToArray();
            queued.Clear();
        }
        IsActive = batch.Length > 0 || PointerHeld || down.Count > 0;
        foreach (var input in batch)
        {
            try
            {
                Dispatch(input);
            }
            catch (Exception e)
            {
                // A faulty handler must not take the frame loop down with it.
                log.Error($"Input handler failed on {input.Kind}", e);
            }
        }
    }

    private void Dispatch(RawInput input)
    {
        switch (input.Kind)
        {
            case RawKind.PointerDown: PointerDown(input.Position); break;
            case RawKind.PointerMove: PointerMove(input.Position); break;
            case RawKind.PointerUp: PointerUp(input.Position); break;
            case RawKind.Scroll:
                pointer.Position = input.Position;
                pointer.Target = HitTest(input.Position);
                Nearest<IScrollHandler>(pointer.Target)?.OnScroll(pointer, input.Amount);
                break;
            case RawKind.KeyDown: KeyDown(input.Key, input.Modifiers); break;
            case RawKind.KeyUp: down.Remove(input.Key); break;
            case RawKind.Text: Focused?.OnTextInput(input.Text ?? ""); break;
        }
    }

    private void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        PressPosition = position;
        PointerHeld = true;
        PointerPressedThisFrame = true;
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.Target = HitTest(position);
        clickCandidate = Nearest<IPointerClickHandler>(pointer.Target);
        dragCandidate = Nearest<IDragHandler>(pointer.Target);
        upCandidate = Nearest<IPointerUpHandler>(pointer.Target);
        dragging = null;
        Focus(Nearest<IFocusable>(pointer.Target));
        Nearest<IPointerDownHandler>(pointer.Target)?.OnPointerDown(pointer);
    }

    private void PointerMove(Vector2 position)
    {
        pointer.Delta = position - PointerPosition;
        PointerPosition = position;
        pointer.Position = position;
        if (!PointerHeld) return;
        if (dragging is null && dragCandidate is not null && Vector2.Distance(position, pointer.PressPosition) > DragThreshold)
        {
            dragging = dragCandidate;
            clickCandidate = null;
            dragging.OnBeginDrag(pointer);
        }
        dragging?.OnDrag(pointer);
    }

    private void PointerUp(Vector2 position)
    {
        if (!PointerHeld) return;
        if (position != PointerPosition) PointerMove(position);
        PointerHeld = false;
        PointerReleasedThisFrame = true;
        pointer.Position = position;
        pointer.Target = HitTest(position);
        upCandidate?.OnPointerUp(pointer);
        if (dragging is not null)
        {
            dragging.OnEndDrag(pointer);
        }
        else if (clickCandidate is not null && ReferenceEquals(Nearest<IPointerClickHandler>(pointer.Target), clickCandidate))
        {
            clickCandidate.OnPointerClick(pointer);
        }
        clickCandidate = null;
        dragCandidate = null;
        dragging = null;
        upCandidate = null;
    }

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        down.Add(key);
        pressedThisFrame.Add(key);
        if (key == Key.Escape)
        {
            BackPressed?.Invoke();
            return;
        }
        if (key == Key.V && modifiers.HasFlag(KeyModifiers.Control) && Focused is not null)
        {
            if (ReadClipboard() is { Length: > 0 } text) Focused.OnTextInput(text);
            return;
        }
        Focused?.OnKey(key, modifiers);
    }

    /// <summary>
    /// True while the pointer is held on <paramref name="handler"/>, still over it and not dragging: a release now
    /// would click it. Buttons show their pressed look from this.
    /// </summary>
    public bool IsPressing(IPointerClickHandler handler) =>
        PointerHeld && ReferenceEquals(clickCandidate, handler) &&
        ReferenceEquals(Nearest<IPointerClickHandler>(HitTest(PointerPosition)), handler);

    /// <summary>The topmost active node that receives hits at this point, honouring clipping.</summary>
    public Node? HitTest(Vector2 position)
    {
        Node? hit = null;
        foreach (var scene in scenes.FrameOrder())
            hit = HitTest(scene.Root, position, clip: null) ?? hit;
        return hit;
    }

    private static Node? HitTest(Node node, Vector2 position, RectF? clip)
    {
        if (!node.ActiveSelf) return null;
        if (node.ClipChildren)
        {
            var rect = node.WorldRect;
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        }
        if (clip is { } c && !c.Contains(position)) return null;
        for (var i = node.Children.Count - 1; i >= 0; i--)
            if (HitTest(node.Children[i], position, clip) is { } found) return found;
        if (!node.RaycastTarget) return null;
        var inside = node is IHitArea area ? area.ContainsHit(position) : node.WorldRect.Contains(position);
        return inside ? node : null;
    }

    /// <summary>The nearest implementation of a handler, from the node itself up through its ancestors.</summary>
    public static T? Nearest<T>(Node? node) where T : class
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current is T self) return self;
            foreach (var behaviour in current.Behaviours)
                if (behaviour is T found && behaviour.IsActiveAndEnabled) return found;
        }
        return null;
    }

    private enum RawKind { PointerDown, PointerMove, PointerUp, Scroll, KeyDown, KeyUp, Text }

    private readonly record struct RawInput(
        RawKind Kind, Vector2 Position, Key Key = Key.None, KeyModifiers Modifiers = KeyModifiers.None, string? Text = null, float Amount = 0);
}

/// <summary>
/// A node whose hit area differs from its drawn rectangle: a button shrunk by its press feedback still takes the
/// release that lands on its resting edge.
/// </summary>
public interface IHitArea
{
    bool ContainsHit(Vector2 position);
}
