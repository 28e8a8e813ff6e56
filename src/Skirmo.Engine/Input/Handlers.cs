using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Input;

/// <summary>A pointer (mouse or touch) event in reference-space coordinates.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost node under the pointer that receives hits.</summary>
    public Node? Target { get; internal set; }
}

// A node or one of its behaviours implements these to take part in input. The dispatcher looks for the
// nearest implementation from the node that was hit up to the root, so a label inside a button leaves
// the click to the button.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler { void OnScroll(PointerEvent e, float delta); }

/// <summary>Takes keyboard focus when tapped (text fields).</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    void OnTextInput(string text);
    void OnKey(Key key, KeyModifiers modifiers);
}
