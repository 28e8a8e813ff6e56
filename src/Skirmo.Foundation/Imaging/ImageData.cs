/*
 * Keeps an image as one flat array, four bytes to a pixel, whose length is checked on construction
 * to match the size. GetPixel and SetPixel go through the bounds check in Index, while Pixels
 * gives direct access without it.
 */
namespace Skirmo.Foundation.Imaging;

/// <summary>A picture in memory: RGBA bytes, row by row from the top.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image of {width} x {height} is empty.");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width} x {height} RGBA image.", nameof(pixels));
        Width = width;
        Height = height;
        // A supplied array is kept, not copied, so its owner and this image see each other's
        // writes.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    private int Index(int x, int y)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside {Width} x {Height}.");
        return (y * Width + x) * 4;
    }
}
