using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// A vertical list that clips its <see cref="Content"/> (a vertical stack that grows to hold its children).
/// Dragging scrolls it with inertia; its ends stretch a little and spring back; the mouse wheel scrolls it.
/// With <see cref="PullToRefresh"/> on, a pull past <see cref="RefreshThreshold"/> at the top shows a spinner and
/// raises <see cref="OnRefresh"/> until <see cref="EndRefresh"/>. A tap on a button inside still clicks it; a drag
/// scrolls instead. A mostly sideways drag is left to an enclosing drag handler (a carousel), if there is one.
/// </summary>
public class ScrollView : Node, IDragHandler, IScrollHandler, IPointerDownHandler
{
    /// <summary>Distance one wheel notch scrolls.</summary>
    public const float WheelStep = 120f;

    public const float DefaultRefreshThreshold = 150f;

    /// <summary>Share of the fling speed left after one second.</summary>
    private const float DecelerationRate = 0.135f;

    /// <summary>How quickly a stretched end springs back.</summary>
    private const float SpringSeconds = 0.1f;

    private const float StopSpeed = 5f;
    private const float SettleDistance = 0.5f;

    /// <summary>The gap left above the content while refreshing, where the spinner turns.</summary>
    private const float RefreshGap = 140f;

    private readonly VelocityTracker tracker = new();
    private readonly RefreshSpinner spinner;
    private float offset;
    private float velocity;
    private float dragStartRaw;
    private float dragStartPointer;
    private float raw;
    private bool armed;
    private IDragHandler? passedOn;

    public ScrollView(string name = "ScrollView") : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        SizeDelta = new Vector2(1000, 1200);
        ContentStack = new Stack { Direction = StackDirection.Vertical, FitContent = true };
        Content = AddChild(new ScrollContent(this)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = Vector2.Zero,
            Stack = ContentStack,
        });
        spinner = AddChild(new RefreshSpinner
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
        });
        spinner.SetActive(false);
    }

    /// <summary>Holds the list's items, top to bottom.</summary>
    public Node Content { get; }

    /// <summary>The stack of <see cref="Content"/>: spacing and padding of the items.</summary>
    public Stack ContentStack { get; }

    public Color BackgroundColor { get; set; } = Color.Transparent;
    public float CornerRadius { get; set; }

    /// <summary>A released drag keeps gliding and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The ends stretch under a drag and spring back; off, they stop hard.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>How far the content is scrolled from its top, in layout units (negative while pulled down).</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = value;
            velocity = 0;
            PlaceContent();
        }
    }

    public float MaxScrollOffset => MathF.Max(0, Content.LayoutRect.Height - LayoutRect.Height);

    /// <summary>0 at the top, 1 at the bottom (0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get => MaxScrollOffset > 0 ? Math.Clamp(offset / MaxScrollOffset, 0f, 1f) : 0f;
        set => ScrollOffset = Math.Clamp(value, 0f, 1f) * MaxScrollOffset;
    }

    /// <summary>Scrolling speed in layout units per second (positive towards the bottom).</summary>
    public float Velocity => velocity;

    public bool IsDragging { get; private set; }

    public void ScrollToTop() => ScrollOffset = MinOffset;

    // ---- pull to refresh --------------------------------------------------------------------

    public bool PullToRefresh { get; set; }

    /// <summary>How far the top must be pulled down, as shown, before a release refreshes.</summary>
    public float RefreshThreshold { get; set; } = DefaultRefreshThreshold;

    public bool IsRefreshing { get; private set; }

    /// <summary>Raised once per pull that goes past the threshold; call <see cref="EndRefresh"/> when done.</summary>
    public UiEvent OnRefresh { get; } = new();

    public RefreshSpinner Spinner => spinner;

    /// <summary>Hides the spinner and lets the list spring back to its top.</summary>
    public void EndRefresh() => IsRefreshing = false;

    private float MinOffset => IsRefreshing ? -RefreshGap : 0f;

    // ---- input --------------------------------------------------------------------------------

    /// <summary>A touch catches a gliding list.</summary>
    public void OnPointerDown(PointerEvent e) => velocity = 0;

    public void OnBeginDrag(PointerEvent e)
    {
        var move = e.Position - e.PressPosition;
        if (MathF.Abs(move.X) > MathF.Abs(move.Y) && InputSystem.Nearest<IDragHandler>(Parent) is { } outer)
        {
            passedOn = outer;
            outer.OnBeginDrag(e);
            return;
        }
        IsDragging = true;
        velocity = 0;
        dragStartPointer = ToLayout(e.Position.Y);
        dragStartRaw = Elastic ? Motion.InverseElastic(offset, MinOffset, MaxScrollOffset, LayoutRect.Height) : offset;
        raw = dragStartRaw;
        tracker.Reset(Now, raw);
    }

    public void OnDrag(PointerEvent e)
    {
        if (passedOn is not null)
        {
            passedOn.OnDrag(e);
            return;
        }
        if (!IsDragging) return;
        raw = dragStartRaw - (ToLayout(e.Position.Y) - dragStartPointer);
        offset = Elastic
            ? Motion.Elastic(raw, MinOffset, MaxScrollOffset, LayoutRect.Height)
            : Math.Clamp(raw, MinOffset, MaxScrollOffset);
        tracker.Add(Now, raw);
        armed = PullToRefresh && !IsRefreshing && offset <= -RefreshThreshold;
        PlaceContent();
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (passedOn is not null)
        {
            passedOn.OnEndDrag(e);
            passedOn = null;
            return;
        }
        if (!IsDragging) return;
        IsDragging = false;
        tracker.Add(Now, raw);
        var outside = offset < MinOffset || offset > MaxScrollOffset;
        velocity = Inertia && !outside ? tracker.Velocity(Now) : 0;
        if (!armed) return;
        armed = false;
        IsRefreshing = true;
        OnRefresh.Invoke();
    }

    /// <summary>Positive <paramref name="delta"/> is the wheel turned away from the user: towards the top.</summary>
    public void OnScroll(PointerEvent e, float delta)
    {
        velocity = 0;
        offset = Math.Clamp(offset - delta * WheelStep, MinOffset, MathF.Max(MinOffset, MaxScrollOffset));
        PlaceContent();
    }

    private double Now => Runtime?.Time.TimeSinceStart ?? 0;

    private float ToLayout(float referenceY) => WorldTransform.Scale.Y == 0 ? referenceY : referenceY / WorldTransform.Scale.Y;

    // ---- per frame ----------------------------------------------------------------------------

    protected internal override void Tick(float deltaSeconds)
    {
        // Until the first layout the content's height is unknown, and so are the ends.
        if (LayoutRect.Width <= 0) return;
        if (!IsDragging) Glide(deltaSeconds);
        PlaceContent();
        UpdateSpinner();
    }

    private void Glide(float deltaSeconds)
    {
        var min = MinOffset;
        var max = MathF.Max(min, MaxScrollOffset);
        if (offset < min || offset > max)
        {
            var end = Math.Clamp(offset, min, max);
            if (!Elastic)
            {
                offset = end;
                velocity = 0;
                return;
            }
            offset = Motion.SmoothDamp(offset, end, ref velocity, SpringSeconds, deltaSeconds);
            if (MathF.Abs(offset - end) < SettleDistance)
            {
                offset = end;
                velocity = 0;
            }
            return;
        }
        if (velocity == 0) return;
        offset += velocity * deltaSeconds;
        velocity *= MathF.Pow(DecelerationRate, deltaSeconds);
        if (MathF.Abs(velocity) < StopSpeed) velocity = 0;
    }

    private void PlaceContent() => Content.AnchoredPosition = Content.AnchoredPosition with { Y = -offset };

    private void UpdateSpinner()
    {
        var pulled = -offset;
        var show = IsRefreshing || (PullToRefresh && pulled > 0);
        if (spinner.ActiveSelf != show) spinner.SetActive(show);
        if (!show) return;
        spinner.Spinning = IsRefreshing;
        spinner.Progress = RefreshThreshold > 0 ? pulled / RefreshThreshold : 1;
        spinner.AnchoredPosition = new Vector2(0, MathF.Max(pulled, 0) / 2);
        spinner.Alpha = IsRefreshing ? 1 : Math.Clamp(spinner.Progress, 0, 1);
    }

    protected internal override void Draw(DrawList drawList)
    {
        if (BackgroundColor.A > 0) drawList.Rect(WorldRect, BackgroundColor, CornerRadius);
    }

    /// <summary>
    /// The view's window and half its height above and below: its items are drawn only there, so a row scrolling in
    /// is already drawn when it shows, and a <see cref="LazyRow"/> is built once it reaches it.
    /// </summary>
    public RectF NearArea
    {
        get
        {
            var window = WorldRect;
            return window with { Y = window.Y - window.Height / 2, Height = window.Height * 2 };
        }
    }

    /// <summary>The list's items, drawn only near the window (<see cref="NearArea"/>).</summary>
    private sealed class ScrollContent(ScrollView view) : Node("Content")
    {
        protected internal override RectF? ChildrenVisibleArea => view.NearArea;
    }
}
