using System.Numerics;
using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets;

/// <summary>
/// Horizontal pages as wide as the carousel. A drag moves them with the finger; on release they snap (eased) to
/// the nearest page, or, after a flick, to the next page in the flick's direction, one page per swipe.
/// Optional dots below show the page. A mostly vertical drag is left to an enclosing list, if there is one.
/// </summary>
public class Carousel : Node, IDragHandler
{
    /// <summary>Release speed, in reference units per second, from which a swipe counts as a flick.</summary>
    public const float FlickSpeed = 600f;

    public const float SnapSeconds = 0.3f;

    private const float DotRadius = 9f;
    private const float DotSpacing = 36f;
    private const float DotsHeight = 48f;
    private const float DotsMargin = 16f;

    private readonly VelocityTracker tracker = new();
    private readonly List<Node> pages = [];
    private float position;
    private int page;
    private bool dragging;
    private float dragStartPosition;
    private float dragStartPointer;
    private int dragStartPage;
    private bool snapping;
    private float snapFrom;
    private float snapElapsed;
    private IDragHandler? passedOn;

    public Carousel(string name = "Carousel") : base(name)
    {
        RaycastTarget = true;
        ClipChildren = true;
        SizeDelta = new Vector2(1000, 600);
        Content = AddChild(new Node("Pages") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        AddChild(new Painter("PageDots", DrawDots)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, DotsHeight),
            AnchoredPosition = new Vector2(0, -DotsMargin),
        });
    }

    /// <summary>The pages are its active children, in order; each is sized to fill the carousel.</summary>
    public Node Content { get; }

    public T AddPage<T>(T pageNode) where T : Node => Content.AddChild(pageNode);

    public int PageCount => Content.Children.Count(c => c.ActiveSelf);

    /// <summary>The page shown, or being snapped to.</summary>
    public int Page => page;

    /// <summary>Where the pages are right now, in pages (fractional while moving).</summary>
    public float Position => position;

    public UiEvent<int> OnPageChanged { get; } = new();

    public bool ShowPageDots { get; set; } = true;
    public Color DotColor { get; set; } = new(214, 219, 229);
    public Color ActiveDotColor { get; set; } = new(79, 124, 255);

    /// <summary>Moves to a page (clamped), eased unless <paramref name="animate"/> is false.</summary>
    public void GoTo(int target, bool animate = true)
    {
        target = Math.Clamp(target, 0, Math.Max(0, PageCount - 1));
        snapping = false;
        if (!animate) position = target;
        if (target == page) return;
        page = target;
        OnPageChanged.Invoke(page);
    }

    // ---- input --------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEvent e)
    {
        var move = e.Position - e.PressPosition;
        if (MathF.Abs(move.Y) > MathF.Abs(move.X) && InputSystem.Nearest<IDragHandler>(Parent) is { } outer)
        {
            passedOn = outer;
            outer.OnBeginDrag(e);
            return;
        }
        dragging = true;
        snapping = false;
        dragStartPosition = position;
        dragStartPointer = ToLayout(e.Position.X);
        dragStartPage = page;
        tracker.Reset(Now, e.Position.X);
    }

    public void OnDrag(PointerEvent e)
    {
        if (passedOn is not null)
        {
            passedOn.OnDrag(e);
            return;
        }
        if (!dragging) return;
        var width = PageWidth;
        if (width <= 0) return;
        var raw = dragStartPosition * width - (ToLayout(e.Position.X) - dragStartPointer);
        position = Motion.Elastic(raw, 0, Math.Max(0, PageCount - 1) * width, width) / width;
        tracker.Add(Now, e.Position.X);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (passedOn is not null)
        {
            passedOn.OnEndDrag(e);
            passedOn = null;
            return;
        }
        if (!dragging) return;
        dragging = false;
        tracker.Add(Now, e.Position.X);
        var speed = tracker.Velocity(Now);
        // The finger moving left (negative speed) brings in the next page.
        var target = MathF.Abs(speed) >= FlickSpeed
            ? speed < 0 ? (int)MathF.Floor(position) + 1 : (int)MathF.Ceiling(position) - 1
            : (int)MathF.Round(position);
        GoTo(Math.Clamp(target, dragStartPage - 1, dragStartPage + 1));
    }

    private double Now => Runtime?.Time.TimeSinceStart ?? 0;

    private float PageWidth => LayoutRect.Width;

    private float ToLayout(float referenceX) => WorldTransform.Scale.X == 0 ? referenceX : referenceX / WorldTransform.Scale.X;

    // ---- per frame ----------------------------------------------------------------------------

    protected internal override void Tick(float deltaSeconds)
    {
        CollectPages();
        if (pages.Count > 0 && page > pages.Count - 1) GoTo(pages.Count - 1);
        if (!dragging) Snap(deltaSeconds);
        PlacePages();
    }

    private void CollectPages()
    {
        pages.Clear();
        foreach (var child in Content.Children)
            if (child.ActiveSelf) pages.Add(child);
    }

    private void Snap(float deltaSeconds)
    {
        if (position == page)
        {
            snapping = false;
            return;
        }
        if (!snapping)
        {
            snapping = true;
            snapFrom = position;
            snapElapsed = 0;
        }
        snapElapsed += deltaSeconds;
        var t = snapElapsed / SnapSeconds;
        position = t >= 1 ? page : snapFrom + (page - snapFrom) * Motion.EaseOutCubic(t);
    }

    private void PlacePages()
    {
        var width = PageWidth;
        for (var i = 0; i < pages.Count; i++)
        {
            var pageNode = pages[i];
            pageNode.AnchorMin = Vector2.Zero;
            pageNode.AnchorMax = Vector2.One;
            pageNode.SizeDelta = Vector2.Zero;
            pageNode.AnchoredPosition = new Vector2(i * width, 0);
        }
        Content.AnchoredPosition = new Vector2(-position * width, 0);
    }

    private void DrawDots(DrawList drawList, RectF area)
    {
        var count = pages.Count;
        if (!ShowPageDots || count < 2) return;
        var scale = WorldTransform.Scale.X;
        var spacing = DotSpacing * scale;
        var start = area.Center.X - spacing * (count - 1) / 2;
        for (var i = 0; i < count; i++)
        {
            // The active colour slides from dot to dot as the pages move.
            var nearness = Math.Clamp(1f - MathF.Abs(position - i), 0f, 1f);
            drawList.Circle(new Vector2(start + i * spacing, area.Center.Y), DotRadius * scale, Color.Lerp(DotColor, ActiveDotColor, nearness));
        }
    }
}
