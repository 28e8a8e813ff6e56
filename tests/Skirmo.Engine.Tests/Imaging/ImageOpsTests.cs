/*
 * Checks cropping, resizing and round cropping of pictures against pixels known in advance. The
 * sources come from TestPictures, so an expected colour is computed from the quadrant rather than
 * stored in an image file. Exact equality is used where pixels are copied, and a tolerance where
 * they are interpolated.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Imaging;

public class ImageOpsTests
{
    [Fact]
    public void Crop_TakesThePixelsOfTheRectangle()
    {
        var image = TestPictures.Quadrants(16, 12);

        // The quadrants of a 16x12 picture meet at x = 8, y = 6. The crop covers columns 6 to 9
        // and rows 4 to 7, so each of its corners falls in a different quadrant.
        var crop = ImageOps.Crop(image, 6, 4, 4, 4);

        Assert.Equal((4, 4), (crop.Width, crop.Height));
        Assert.Equal(TestPictures.QuadrantColor(left: true, top: true), crop.GetPixel(0, 0));
        Assert.Equal(TestPictures.QuadrantColor(left: false, top: true), crop.GetPixel(3, 0));
        Assert.Equal(TestPictures.QuadrantColor(left: true, top: false), crop.GetPixel(0, 3));
        Assert.Equal(TestPictures.QuadrantColor(left: false, top: false), crop.GetPixel(3, 3));
    }

    [Fact]
    public void Crop_IsClampedToThePicture_AndOutsideItThrows()
    {
        var image = TestPictures.Quadrants(16, 12);

        // Only 16 - 12 = 4 columns and 12 - 8 = 4 rows remain from this corner.
        var crop = ImageOps.Crop(image, 12, 8, 100, 100);

        Assert.Equal((4, 4), (crop.Width, crop.Height));
        Assert.Throws<ArgumentException>(() => ImageOps.Crop(image, 20, 0, 5, 5));
    }

    [Fact]
    public void Resize_ScalesAndKeepsFlatColours()
    {
        var image = TestPictures.Quadrants(16, 12);

        var larger = ImageOps.Resize(image, 64, 48);
        var smaller = ImageOps.Resize(image, 4, 3);

        Assert.Equal((64, 48), (larger.Width, larger.Height));
        Assert.Equal((4, 3), (smaller.Width, smaller.Height));
        // At four times the size, (60, 44) comes from about (15, 11), well away from the seams
        // where colours blend.
        PictureAssert.Close(TestPictures.QuadrantColor(left: false, top: false), larger.GetPixel(60, 44), tolerance: 2);
        PictureAssert.Close(TestPictures.QuadrantColor(left: false, top: true), larger.GetPixel(60, 4), tolerance: 2);
    }

    [Fact]
    public void RoundCrop_MakesTheCentredSquareRound_CornersTransparent()
    {
        var image = TestPictures.Solid(40, 30, new Color(200, 100, 50));

        // The square's side is the shorter one, 30, so the circle's radius is 15. Pixel (3, 3)
        // lies about 16.3 from the centre and is therefore outside.
        var round = ImageOps.RoundCrop(image);

        Assert.Equal((30, 30), (round.Width, round.Height));
        foreach (var (x, y) in new[] { (0, 0), (29, 0), (0, 29), (29, 29), (3, 3) })
            Assert.Equal(0, round.GetPixel(x, y).A);
        foreach (var (x, y) in new[] { (15, 15), (15, 1), (1, 15), (28, 15) })
            Assert.Equal(new Color(200, 100, 50), round.GetPixel(x, y));
        // The rim is softened rather than cut: some pixels there are partly transparent.
        Assert.Contains(Enumerable.Range(0, 30), x => round.GetPixel(x, 4).A is > 0 and < 255);
    }
}
