using System.Numerics;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

public enum ToggleLook { Checkbox, Switch }

/// <summary>
/// An on/off control drawn as a check box or a sliding switch at the left of its rectangle, sized to its height;
/// a caption is a <see cref="Label"/> child. A tap flips it, and a <see cref="ToggleGroup"/> keeps one of several on.
/// </summary>
public class Toggle : Node, IPointerClickHandler
{
    /// <summary>A switch's track is this many times as wide as it is tall.</summary>
    public const float SwitchAspect = 1.7f;

    private const float TransitionSeconds = 0.06f;
    private const float KnobInset = 0.1f;
    private const float CheckStroke = 0.11f;
    private const float DisabledAlpha = 0.45f;

    private bool isOn;
    private float shown;
    private ToggleGroup? group;

    public Toggle(string name = "Toggle", ToggleLook look = ToggleLook.Checkbox) : base(name)
    {
        Look = look;
        RaycastTarget = true;
        SizeDelta = new Vector2(96, 96);
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new state whenever it changes, by a tap, by code or by the group.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    public ToggleLook Look { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public Color OnColor { get; set; } = new(79, 124, 255);
    public Color OffColor { get; set; } = new(214, 219, 229);
    public Color KnobColor { get; set; } = Color.White;
    public Color CheckColor { get; set; } = Color.White;
    public float CornerRadius { get; set; } = 18;

    /// <summary>Played on every tap; without one, the nearest <see cref="Effects.ClickSound"/> above plays.</summary>
    public AudioClip? ClickSound { get; set; }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (!ActiveInHierarchy) shown = value ? 1 : 0;
        // The others go off first, so listeners of this toggle see the group settled.
        if (value) group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !ActiveInHierarchy) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        Effects.ClickSound.PlayFor(this, ClickSound);
        IsOn = !isOn;
    }

    protected override void OnActivated() => shown = isOn ? 1 : 0;

    protected override void OnDestroyed() => Group = null;

    protected internal override void Tick(float deltaSeconds) =>
        shown = Motion.Approach(shown, isOn ? 1f : 0f, TransitionSeconds, deltaSeconds);

    protected internal override void Draw(DrawList drawList)
    {
        var rect = WorldRect;
        var alpha = Interactable ? 1f : DisabledAlpha;
        if (Look == ToggleLook.Switch) DrawSwitch(drawList, rect, alpha);
        else DrawCheckbox(drawList, rect, alpha);
    }

    private void DrawSwitch(DrawList drawList, RectF rect, float alpha)
    {
        var height = rect.Height;
        var track = new RectF(rect.X, rect.Y, MathF.Min(rect.Width, height * SwitchAspect), height);
        drawList.Rect(track, Color.Lerp(OffColor, OnColor, shown).WithAlpha(alpha), height / 2);
        var radius = height / 2 * (1 - 2 * KnobInset);
        var travel = track.Width - height;
        var center = new Vector2(track.X + height / 2 + travel * shown, track.Center.Y);
        drawList.Circle(center, radius, KnobColor.WithAlpha(alpha));
    }

    private void DrawCheckbox(DrawList drawList, RectF rect, float alpha)
    {
        var side = MathF.Min(rect.Width, rect.Height);
        var box = new RectF(rect.X, rect.Y + (rect.Height - side) / 2, side, side);
        drawList.Rect(box, OffColor.WithAlpha(alpha), CornerRadius);
        if (shown <= 0) return;
        drawList.Rect(box, OnColor.WithAlpha(alpha * shown), CornerRadius);
        var stroke = side * CheckStroke;
        var mark = CheckColor.WithAlpha(alpha * shown);
        var a = box.Min + new Vector2(0.26f, 0.52f) * side;
        var b = box.Min + new Vector2(0.43f, 0.69f) * side;
        var c = box.Min + new Vector2(0.75f, 0.33f) * side;
        drawList.Line(a, b, stroke, mark);
        drawList.Line(b, c, stroke, mark);
    }
}
