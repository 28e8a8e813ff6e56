/*
 * Builds the in-memory pictures that the imaging tests compare against, with QuadrantColor serving
 * both to paint them and to state the expected colour.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Tests.Imaging;

/// <summary>Small pictures whose every pixel a test can predict.</summary>
internal static class TestPictures
{
    /// <summary>Four coloured quadrants, with a translucent pixel in the top-left corner.</summary>
    public static ImageData Quadrants(int width = 16, int height = 12)
    {
        var image = new ImageData(width, height);
        // The halves use integer division: at 16x12, columns 0 to 7 are left and rows 0 to 5 are
        // top.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                image.SetPixel(x, y, QuadrantColor(x < width / 2, y < height / 2));
        // Set after the loop, which would overwrite it. QuadrantColor therefore does not hold for
        // (0, 0).
        image.SetPixel(0, 0, new Color(10, 20, 30, 128));
        return image;
    }

    public static Color QuadrantColor(bool left, bool top) =>
        (left, top) switch
        {
            (true, true) => new Color(255, 0, 0),
            (false, true) => new Color(0, 255, 0),
            (true, false) => new Color(0, 0, 255),
            _ => new Color(255, 255, 0),
        };

    public static ImageData Solid(int width, int height, Color color)
    {
        var canvas = new ImageCanvas(width, height);
        canvas.Clear(color);
        return canvas.Image;
    }
}
