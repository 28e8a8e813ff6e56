/*
 * Checks how a carousel picks a page after a drag, a flick or a GoTo call, and how it eases there.
 * Page is the chosen target and changes at once, while Position moves towards it over SnapSeconds;
 * the tests therefore read Page first, then advance the clock and read Position.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Widgets;

public class CarouselTests
{
    private const float Width = 1080;
    private static readonly Vector2 Middle = new(540, 700);

    private static (WidgetStage Stage, Carousel Carousel, List<int> Changes) Setup(int pages = 3)
    {
        var stage = new WidgetStage();
        var carousel = new Carousel();
        for (var i = 0; i < pages; i++) carousel.AddPage(new Image($"Page {i}"));
        stage.Add(carousel, 0, 400, Width, 600);
        var changes = new List<int>();
        carousel.OnPageChanged.AddListener(changes.Add);
        return (stage, carousel, changes);
    }

    [Theory]
    [InlineData(700, 1)]
    [InlineData(400, 0)]
    public void SlowDrag_SnapsToTheNextPageOnlyPastHalfAPage(float distance, int expectedPage)
    {
        var (stage, carousel, _) = Setup();
        // The drag is centred on Middle. 700 of 1080 units is about 0.65 of a page and turns it;
        // 400 is about 0.37 and falls back.
        stage.SlowDrag(Middle + new Vector2(distance / 2, 0), Middle - new Vector2(distance / 2, 0));
        Assert.Equal(expectedPage, carousel.Page);
        stage.Host.Advance(Carousel.SnapSeconds);
        Assert.Equal(expectedPage, carousel.Position);
        // The carousel starts at x = 0, so the chosen page has come to rest when its left edge is
        // there too.
        Assert.Equal(0, carousel.Content.Children[expectedPage].WorldRect.X, 1);
    }

    [Fact]
    public void ShortFlick_TurnsOnePage_ButNotPastTheEnds()
    {
        var (stage, carousel, changes) = Setup();
        // 200 units is under a fifth of a page, so speed, not distance, has to turn it. Dragging
        // right on page 0 leads nowhere.
        stage.Host.Drag(Middle, Middle + new Vector2(200, 0), moves: 2);
        Assert.Equal(0, carousel.Page);

        stage.Host.Drag(Middle, Middle - new Vector2(200, 0), moves: 2);
        Assert.Equal(1, carousel.Page);
        stage.Host.Advance(Carousel.SnapSeconds);
        stage.Host.Drag(Middle, Middle - new Vector2(200, 0), moves: 2);
        stage.Host.Advance(Carousel.SnapSeconds);
        // The third leftward flick starts on the last page; the change list shows that it raises
        // nothing.
        stage.Host.Drag(Middle, Middle - new Vector2(200, 0), moves: 2);
        stage.Host.Advance(Carousel.SnapSeconds);

        Assert.Equal(2, carousel.Position);
        Assert.Equal([1, 2], changes);
    }

    [Fact]
    public void GoTo_ClampsAndEasesThere()
    {
        var (stage, carousel, changes) = Setup();
        carousel.GoTo(9);
        Assert.Equal(2, carousel.Page);
        stage.Host.Advance(Carousel.SnapSeconds / 2);
        // The way from 0 to 2 is at least half done at half time, yet not finished.
        Assert.InRange(carousel.Position, 1f, 1.99f);
        stage.Host.Advance(Carousel.SnapSeconds / 2);
        Assert.Equal(2, carousel.Position);
        // The event carries the clamped page 2, not the requested 9, and comes once.
        Assert.Equal([2], changes);
    }
}
