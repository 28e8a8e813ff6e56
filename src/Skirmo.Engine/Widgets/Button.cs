using System.Numerics;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Input;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// A tappable panel: runs its click listeners once per tap while interactable. While the pointer is held on it
/// it takes its pressed colour and shrinks a little, easing back on release; a drag that leaves it clicks nothing.
/// </summary>
public class Button : Image, IPointerClickHandler, IHitArea
{
    /// <summary>The scale a held button shrinks to.</summary>
    public const float DefaultPressedScale = 0.96f;

    /// <summary>How quickly the press feedback follows the finger.</summary>
    private const float PressEaseSeconds = 0.05f;

    private const float PressedDarkening = 0.14f;
    protected const float DisabledAlpha = 0.45f;

    private const float MinPressedScale = 0.5f;
    private const float MaxPressedScale = 1.5f;

    private float pressAmount;
    private float pressedScale = DefaultPressedScale;
    private float appliedScaleFactor = 1f;

    public Button(string name = "Button") : base(name) => RaycastTarget = true;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>Colour while held; by default <see cref="Image.Color"/> a little darker.</summary>
    public Color? PressedColor { get; set; }

    /// <summary>Colour while not interactable; by default <see cref="Image.Color"/> faded.</summary>
    public Color? DisabledColor { get; set; }

    public Color BorderColor { get; set; } = Color.Transparent;

    /// <summary>Outline width; none when 0.</summary>
    public float BorderThickness { get; set; }

    /// <summary>The scale while held (1 turns the feedback off), kept to a sensible range.</summary>
    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = Math.Clamp(value, MinPressedScale, MaxPressedScale);
    }

    /// <summary>Played on every click; without one, the nearest <see cref="Effects.ClickSound"/> above plays.</summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>Held down by the pointer right now (and interactable).</summary>
    public bool IsPressed => Interactable && Runtime is { } runtime && runtime.Input.IsPressing(this);

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !ActiveInHierarchy) return;
        Effects.ClickSound.PlayFor(this, ClickSound);
        OnClicked();
    }

    /// <summary>What a click does; widgets built on a button add their own behaviour here.</summary>
    protected virtual void OnClicked() => OnClick.Invoke();

    /// <summary>The colour for the current state.</summary>
    protected Color StateColor =>
        !Interactable ? DisabledColor ?? Color.WithAlpha(DisabledAlpha)
        : IsPressed ? PressedColor ?? Darken(Color)
        : Color;

    private static Color Darken(Color color) => Color.Lerp(color, Color.Black with { A = color.A }, PressedDarkening);

    protected internal override void Tick(float deltaSeconds)
    {
        pressAmount = Motion.Approach(pressAmount, IsPressed ? 1f : 0f, PressEaseSeconds, deltaSeconds);
        ApplyPressScale(1f + (PressedScale - 1f) * pressAmount);
    }

    // Scale is shared with animations, so the press feedback only multiplies in its own factor.
    private void ApplyPressScale(float factor)
    {
        if (factor == appliedScaleFactor) return;
        Scale *= factor / appliedScaleFactor;
        appliedScaleFactor = factor;
    }

    protected override void OnDeactivated()
    {
        pressAmount = 0;
        ApplyPressScale(1f);
    }

    /// <summary>Hits count against the button's resting size, so shrinking under the finger loses no tap.</summary>
    public bool ContainsHit(Vector2 position)
    {
        var rect = WorldRect;
        if (appliedScaleFactor is 1f or <= 0f) return rect.Contains(position);
        var pivot = rect.Min + rect.Size * Pivot;
        var size = rect.Size / appliedScaleFactor;
        var min = pivot - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y).Contains(position);
    }

    protected internal override void Draw(DrawList drawList)
    {
        DrawImage(drawList, StateColor);
        if (BorderThickness > 0 && BorderColor.A > 0)
        {
            var color = Interactable ? BorderColor : BorderColor.WithAlpha(DisabledAlpha);
            drawList.RectOutline(WorldRect, color, BorderThickness * WorldTransform.Scale.Y, CornerRadius);
        }
    }
}
