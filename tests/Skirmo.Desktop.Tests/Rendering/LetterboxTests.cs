/*
 * Checks how the 1080 by 1920 reference stage is fitted and centred in a window, and how points
 * convert between the two.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // 9:16, no bars
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // tall: bars above and below
    public void Fit_ScalesUniformlyAndCentres(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The smaller ratio wins: a 1000 by 960 window gives min(0.926, 0.5) = 0.5, so the stage
        // is 540 wide and (1000 - 540) / 2 = 230 remains on each side.
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(new RectF(offsetX, offsetY, 540, 960), box.Stage);
    }

    [Fact]
    public void MousePoints_MapBackToTheReferencePointsDrawnThere()
    {
        var box = Letterbox.Fit(1000, 960);

        Assert.Equal(new Vector2(0, 0), box.ToReference(new Vector2(230, 0)));
        // The far corner: (770 - 230) / 0.5 = 1080 and 960 / 0.5 = 1920.
        Assert.Equal(new Vector2(1080, 1920), box.ToReference(new Vector2(770, 960)));
        var point = new Vector2(333, 1444);
        var back = box.ToReference(box.ToWindow(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
        // A click on a bar lands outside the stage, where nothing can be hit.
        Assert.True(box.ToReference(new Vector2(100, 480)).X < 0);
    }

    [Fact]
    public void Fit_MinimisedWindow_StaysFinite()
    {
        // A plain ratio would be 0 here, and dividing by it in ToReference would give infinity.
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.ToReference(new Vector2(5, 5)).X));
    }
}
