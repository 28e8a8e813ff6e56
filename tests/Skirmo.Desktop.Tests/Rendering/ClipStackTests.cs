/*
 * Checks that clips nest by intersection within the rectangle given to Reset, and that rounding to
 * pixels keeps neighbours joined.
 */
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Desktop.Tests.Rendering;

public class ClipStackTests
{
    private static readonly PixelRect Stage = new(0, 0, 540, 960);

    [Fact]
    public void NestedClips_Intersect_AndPopsRestoreTheOuterClip()
    {
        var clips = new ClipStack();
        clips.Reset(Stage);

        var outer = clips.Push(new PixelRect(10, 10, 200, 100));
        var inner = clips.Push(new PixelRect(150, 50, 200, 200));

        Assert.Equal(new PixelRect(10, 10, 200, 100), outer);
        // Right edge min(210, 350) less 150 and bottom edge min(110, 250) less 50 leave 60 by 60.
        Assert.Equal(new PixelRect(150, 50, 60, 60), inner);
        Assert.Equal(outer, clips.Pop());
        Assert.Equal(Stage, clips.Pop());
    }

    [Fact]
    public void ClipOutsideItsParent_IsEmpty_AndAChildOfItStaysEmpty()
    {
        var clips = new ClipStack();
        clips.Reset(Stage);

        clips.Push(new PixelRect(0, 0, 100, 100));
        var disjoint = clips.Push(new PixelRect(300, 300, 50, 50));
        // As large as the stage, yet it wins back no area, because it is cut by its empty parent.
        var child = clips.Push(new PixelRect(0, 0, 540, 960));

        Assert.Equal(0, disjoint.Width * disjoint.Height);
        Assert.Equal(0, child.Width * child.Height);
    }

    [Fact]
    public void ClipsAreBoundByTheStage_AndUnmatchedPopsAreHarmless()
    {
        var clips = new ClipStack();
        clips.Reset(new PixelRect(230, 0, 540, 960));

        Assert.Equal(new PixelRect(230, 0, 70, 960), clips.Push(new PixelRect(0, -50, 300, 2000)));
        clips.Pop();
        // The pop before took the only clip, so this one finds none and still returns the stage.
        Assert.Equal(new PixelRect(230, 0, 540, 960), clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    [Fact]
    public void PixelRect_Round_KeepsTouchingClipsTouching()
    {
        // The shared edge is 30.7. Rounding position and width apart would end this one at 10 + 20
        // = 30, a pixel short of 31.
        var left = PixelRect.Round(new RectF(10.4f, 0, 20.3f, 10));
        var right = PixelRect.Round(new RectF(30.7f, 0, 20f, 10));

        Assert.Equal(left.Right, right.X);
    }
}
