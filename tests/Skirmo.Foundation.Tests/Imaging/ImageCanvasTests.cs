/*
 * Draws shapes on small in-memory canvases and reads single pixels back to pin down coverage,
 * blending and clipping. Each test builds its own canvas, so no state carries over. Wholly covered
 * or untouched pixels are compared exactly, while blended or interpolated ones go through
 * PictureAssert.Close, which leaves room for rounding.
 */
using System.Numerics;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;
using Skirmo.Testing;

namespace Skirmo.Foundation.Tests.Imaging;

public class ImageCanvasTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    [Fact]
    public void FillRect_CoversWholePixels_AndBlendsHalfCoveredEdges()
    {
        var canvas = new ImageCanvas(10, 10);
        canvas.Clear(Color.White);

        // Spans x 2 to 6.5 and y 2 to 5: columns 2 to 5 are full, and column 6 is half covered, so
        // white's green and blue fall from 255 to about 128.
        canvas.FillRect(new RectF(2, 2, 4.5f, 3), Red);

        Assert.Equal(Red, canvas.Image.GetPixel(2, 2));
        Assert.Equal(Red, canvas.Image.GetPixel(5, 4));
        Assert.Equal(Color.White, canvas.Image.GetPixel(1, 2));
        Assert.Equal(Color.White, canvas.Image.GetPixel(2, 5));
        PictureAssert.Close(new Color(255, 128, 128), canvas.Image.GetPixel(6, 3), tolerance: 1);
    }

    [Fact]
    public void FillRect_Translucent_BlendsOverWhatIsThere_AndOverTransparentKeepsItsColour()
    {
        var canvas = new ImageCanvas(4, 1);
        // Pixels 0 and 1 stay transparent, so the single translucent fill below meets both kinds
        // of background.
        canvas.FillRect(new RectF(2, 0, 2, 1), Color.White);

        canvas.FillRect(new RectF(0, 0, 4, 1), Blue.WithAlpha(0.5f));

        PictureAssert.Close(new Color(0, 0, 255, 128), canvas.Image.GetPixel(0, 0), tolerance: 1);
        PictureAssert.Close(new Color(127, 127, 255), canvas.Image.GetPixel(3, 0), tolerance: 1);
    }

    [Fact]
    public void FillVerticalGradient_RunsFromTopColourToBottomColour()
    {
        var canvas = new ImageCanvas(4, 100);

        canvas.FillVerticalGradient(new RectF(0, 0, 4, 100), Red, Blue);

        PictureAssert.Close(Red, canvas.Image.GetPixel(1, 0), tolerance: 3);
        PictureAssert.Close(Blue, canvas.Image.GetPixel(1, 99), tolerance: 3);
        PictureAssert.Close(new Color(128, 0, 128), canvas.Image.GetPixel(1, 50), tolerance: 3);
    }

    [Fact]
    public void FillCircle_FillsInside_LeavesOutside_AndSoftensTheRim()
    {
        var canvas = new ImageCanvas(21, 21);

        // The disc spans 2.5 to 18.5 on each axis. Pixel (10, 3) lies wholly inside, (10, 1)
        // wholly outside, and the rim cuts through row 4.
        canvas.FillCircle(new Vector2(10.5f, 10.5f), 8, Red);

        Assert.Equal(Red, canvas.Image.GetPixel(10, 10));
        Assert.Equal(Red, canvas.Image.GetPixel(10, 3));
        Assert.Equal(0, canvas.Image.GetPixel(0, 0).A);
        Assert.Equal(0, canvas.Image.GetPixel(10, 1).A);
        Assert.Contains(Enumerable.Range(0, 21), x => canvas.Image.GetPixel(x, 4).A is > 0 and < 255);
    }

    [Fact]
    public void Shapes_PartlyOutsideTheImage_AreClipped()
    {
        var canvas = new ImageCanvas(8, 8);

        // Only x and y from 0 to 4 land on the canvas, and only a quarter of the circle does.
        canvas.FillRect(new RectF(-10, -10, 14, 14), Red);
        canvas.FillCircle(new Vector2(8, 8), 3, Blue);

        Assert.Equal(Red, canvas.Image.GetPixel(0, 0));
        Assert.Equal(Blue, canvas.Image.GetPixel(7, 7));
        Assert.Equal(0, canvas.Image.GetPixel(7, 0).A);
    }
}
