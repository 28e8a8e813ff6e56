/*
 * Checks scrolling by finger, wheel and code, the drawing and lazy building of rows near the
 * window, pull to refresh, and who wins a drag between the list and its children. Setup gives a
 * list of 20 equal buttons, so expected offsets and row numbers can be worked out by hand.
 * ScrollOffset grows as the list moves down and is negative while it is pulled past the top.
 * Gestures leave motion behind, so tests that check a resting place call Settle first.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class ScrollViewTests
{
    private const float ItemHeight = 150;
    private const int ItemCount = 20;
    private const float ViewHeight = 1000;
    /// <summary>
    /// 150 * 20 - 1000 = 2000, the offset at which the last row meets the window's lower edge.
    /// </summary>
    private const float MaxOffset = ItemHeight * ItemCount - ViewHeight;

    private static readonly Vector2 Middle = new(540, 700);

    private static (WidgetStage Stage, ScrollView View) Setup()
    {
        var stage = new WidgetStage();
        var view = new ScrollView();
        for (var i = 0; i < ItemCount; i++) view.Content.AddChild(new Button($"Item {i}") { SizeDelta = new Vector2(0, ItemHeight) });
        stage.Add(view, 90, 200, 900, ViewHeight);
        stage.Host.Step();
        // Confirms the layout before any test relies on these numbers.
        Assert.Equal(MaxOffset, view.MaxScrollOffset);
        return (stage, view);
    }

    /// <summary>
    /// Three seconds of virtual time let a glide, a spring back or a refresh animation finish.
    /// </summary>
    private static void Settle(WidgetStage stage) => stage.Host.Advance(3);

    [Fact]
    public void Only_the_rows_near_the_window_are_drawn_and_a_scroll_brings_the_others_in()
    {
        var (stage, view) = Setup();
        // Marks the rows, so that counting commands of this colour counts drawn rows.
        var rowColour = new Foundation.Imaging.Color(1, 2, 3);
        foreach (var row in view.Content.Children.OfType<Button>()) row.Color = rowColour;
        int DrawnRows()
        {
            stage.Host.Step();
            return stage.Runtime.DrawList.Commands.Count(c => c.Color == rowColour);
        }

        // The window shows rows 0 to 6; the next half window down (rows 7 to 9) is drawn ahead.
        Assert.Equal(10, DrawnRows());

        view.ScrollOffset = view.MaxScrollOffset;
        // At offset 2000 the window shows rows 13 to 19, and the half window above, from 1500,
        // adds rows 10 to 12: ten again.
        Assert.Equal(10, DrawnRows());
        Assert.True(view.Content.Children[^1].WorldRect.Overlaps(view.WorldRect));
    }

    [Fact]
    public void Lazy_rows_are_built_as_the_list_comes_near_them_and_stay_built()
    {
        var stage = new WidgetStage();
        var view = new ScrollView();
        var built = new List<int>();
        for (var i = 0; i < ItemCount; i++)
        {
            // A for loop shares one variable among its closures, so without this copy every row
            // built later would record the final value of i.
            var index = i;
            view.Content.AddChild(new LazyRow($"Row {i}", new Vector2(900, ItemHeight), slot =>
            {
                built.Add(index);
                slot.AddChild(new Button($"Item {index}") { SizeDelta = new Vector2(900, ItemHeight) });
            }));
        }
        stage.Add(view, 90, 200, 900, ViewHeight);
        stage.Host.Step();
        stage.Host.Step();

        // Placeholders lay the list out at its full length; only the window and half a window below are built.
        Assert.Equal(MaxOffset, view.MaxScrollOffset);
        Assert.Equal(Enumerable.Range(0, 10), built);

        // A frame lays the scrolled list out, the next builds what came near: the window and half a window each side.
        view.ScrollOffset = 1000;
        stage.Host.Step();
        stage.Host.Step();
        // At offset 1000 the range is 500 to 2500. Row 16 starts at 2400 and is the last to reach
        // into it; rows 0 to 9 were built before and are not repeated.
        Assert.Equal(Enumerable.Range(0, 17), built);
        Assert.NotNull(view.Content.Find("Item 16"));

        // Back at the top nothing is built twice.
        view.ScrollToTop();
        stage.Host.Step();
        stage.Host.Step();
        Assert.Equal(17, built.Count);
    }

    [Fact]
    public void A_lazy_row_outside_a_scroll_view_is_built_at_its_first_frame()
    {
        var stage = new WidgetStage();
        var row = new LazyRow("Row", new Vector2(100, 100), slot => slot.AddChild(new Button("Inside")));
        stage.Add(row, 0, 0, 100, 100);

        // With no scroll view above to wait for, a single step is enough.
        stage.Host.Step();

        Assert.True(row.IsBuilt);
        Assert.NotNull(row.Find("Inside"));
    }

    [Fact]
    public void Drag_MovesTheContentWithTheFinger()
    {
        var (stage, view) = Setup();
        var item = view.Content.Children[5];
        var before = item.WorldRect.Y;
        // Moves the finger up 600 units slowly, so that hardly any glide follows. The range below
        // allows for the distance lost before the drag is recognised.
        stage.SlowDrag(Middle + new Vector2(0, 300), Middle - new Vector2(0, 300));
        Settle(stage);
        Assert.InRange(view.ScrollOffset, 500, 600);
        Assert.Equal(before - view.ScrollOffset, item.WorldRect.Y, 1);
    }

    [Fact]
    public void Fling_KeepsGlidingAfterRelease_AndSlowsToAStop()
    {
        var (stage, view) = Setup();
        // Covers 300 units in three moves, fast enough to leave speed at release.
        stage.Host.Drag(Middle + new Vector2(0, 150), Middle - new Vector2(0, 150), moves: 3);
        var released = view.ScrollOffset;
        Assert.True(view.Velocity > 0);
        Settle(stage);
        Assert.True(view.ScrollOffset > released + 100);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void PullPastTheTop_StretchesLessThanThePull_ThenSpringsBack()
    {
        var (stage, view) = Setup();
        stage.Press(Middle - new Vector2(0, 300));
        // Pulls down from y = 400 to 1000 in steps of 60. The 600 units must stretch the list by
        // 50 to 500, which shows resistance without a dead stop.
        for (var i = 1; i <= 10; i++) stage.MoveTo(Middle - new Vector2(0, 300 - 60 * i));
        Assert.InRange(view.ScrollOffset, -500, -50);

        stage.Release(Middle + new Vector2(0, 300));
        Settle(stage);
        Assert.Equal(0, view.ScrollOffset);
    }

    [Fact]
    public void FlingsPastTheBottom_ComeToRestExactlyAtTheEnd()
    {
        var (stage, view) = Setup();
        // The four flings carry the finger 3200 units in all, more than the 2000 available, so the
        // list is pushed against its end.
        for (var i = 0; i < 4; i++) stage.Host.Drag(Middle + new Vector2(0, 400), Middle - new Vector2(0, 400), moves: 4);
        Assert.True(view.ScrollOffset > 0);
        Settle(stage);
        // Compared exactly, because the list must stop on the limit and not merely close to it.
        Assert.Equal(MaxOffset, view.ScrollOffset);
        Assert.Equal(1, view.NormalizedPosition);
    }

    [Fact]
    public void TapOnAnItem_Clicks_ButADragStartingOnItScrollsInstead()
    {
        var (stage, view) = Setup();
        var item = (Button)view.Content.Children[3];
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);

        stage.Host.Tap(item);
        Assert.Equal(1, clicks);

        // Starts on the same button as the tap. Once the movement is taken as a scroll, the
        // release must not count as a click.
        stage.Host.Drag(item.WorldRect.Center, item.WorldRect.Center - new Vector2(0, 300));
        Assert.Equal(1, clicks);
        Assert.True(view.ScrollOffset > 0);
    }

    [Fact]
    public void Wheel_ScrollsAndStopsAtTheEnds_AndScrollToTopReturns()
    {
        var (stage, view) = Setup();
        // A negative wheel delta moves the list down. The input is queued and takes effect in the
        // next step.
        stage.Input.FeedScroll(Middle, -3);
        stage.Host.Step();
        Assert.Equal(3 * ScrollView.WheelStep, view.ScrollOffset);

        stage.Input.FeedScroll(Middle, -100);
        stage.Host.Step();
        // A hundred notches would run past the end, but the wheel stops at the limit within the
        // frame, without the stretch of a finger drag.
        Assert.Equal(MaxOffset, view.ScrollOffset);

        view.ScrollToTop();
        stage.Host.Step();
        Assert.Equal(0, view.NormalizedPosition);
    }

    [Fact]
    public void PullToRefresh_RaisesOncePerPullPastTheThreshold_AndEndRefreshHidesTheSpinner()
    {
        var (stage, view) = Setup();
        view.PullToRefresh = true;
        var refreshes = 0;
        view.OnRefresh.AddListener(() => refreshes++);
        var top = Middle - new Vector2(0, 300);

        // A pull of 150 stays under the threshold, so the list springs back with no event and no
        // spinner.
        stage.SlowDrag(top, top + new Vector2(0, 150));
        Settle(stage);
        Assert.Equal(0, refreshes);
        Assert.False(view.Spinner.ActiveSelf);

        stage.SlowDrag(top, top + new Vector2(0, 700));
        Assert.Equal(1, refreshes);
        Assert.True(view.IsRefreshing);
        // A second long pull while the first refresh is still running must not raise another
        // event.
        stage.SlowDrag(top, top + new Vector2(0, 700));
        Settle(stage);
        Assert.Equal(1, refreshes);
        Assert.True(view.Spinner is { ActiveSelf: true, Spinning: true });
        // Until EndRefresh is called the list rests below its top, which keeps room for the
        // spinner.
        Assert.True(view.ScrollOffset < 0);

        view.EndRefresh();
        Settle(stage);
        Assert.False(view.Spinner.ActiveSelf);
        Assert.Equal(0, view.ScrollOffset);
    }

    [Fact]
    public void VerticalDragOnACarouselInside_ScrollsTheList()
    {
        var (stage, view) = Setup();
        var carousel = new Carousel { SizeDelta = new Vector2(0, 400) };
        carousel.AddPage(new Image("Page 0"));
        carousel.AddPage(new Image("Page 1"));
        view.Content.AddChild(carousel);
        // Hides the first row and moves the carousel to the front, so that it lies at the top of
        // the window. The step after that lays the list out before WorldRect is read.
        view.Content.Children[0].SetActive(false);
        carousel.SetSiblingIndex(0);
        stage.Host.Step();

        var onCarousel = carousel.WorldRect.Center;
        stage.SlowDrag(onCarousel, onCarousel - new Vector2(0, 300));
        Assert.True(view.ScrollOffset > 200);
        // The drag's direction decides its owner: a vertical one goes to the list and leaves the
        // carousel on its first page.
        Assert.Equal(0, carousel.Position);
    }
}
