/*
 * Rasterises rectangles, vertical gradients and circles straight into the byte array of an
 * ImageData, which the caller may supply and share. Each fill first clips its bounds to the image
 * with PixelRange, then asks Coverage for the share of each pixel it takes up, and passes that to
 * Blend as an extra factor on alpha. Blend indexes the array without a check of its own, so it
 * relies on that clipping.
 */
using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Foundation.Imaging;

/// <summary>
/// Paints simple shapes into an <see cref="ImageData"/> on the CPU (avatars, flags, icons drawn by code).
/// Shapes blend over what is there; their edges are softened by the share of each pixel they cover.
/// </summary>
public sealed class ImageCanvas
{
    private const int BytesPerPixel = 4;
    private const float Opaque = 255f;

    public ImageCanvas(ImageData image) => Image = image ?? throw new ArgumentNullException(nameof(image));

    public ImageCanvas(int width, int height) : this(new ImageData(width, height)) { }

    public ImageData Image { get; }

    /// <summary>Sets every pixel, without blending.</summary>
    public void Clear(Color color)
    {
        var pixels = Image.Pixels;
        for (var i = 0; i < pixels.Length; i += BytesPerPixel)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }
    }

    public void FillRect(RectF rect, Color color) => FillVerticalGradient(rect, color, color);

    /// <summary>A rectangle shading from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom edge.</summary>
    public void FillVerticalGradient(RectF rect, Color top, Color bottom)
    {
        var (x0, x1) = PixelRange(rect.X, rect.Right, Image.Width);
        var (y0, y1) = PixelRange(rect.Y, rect.Bottom, Image.Height);
        for (var y = y0; y < y1; y++)
        {
            var rowCoverage = Coverage.Span(y, rect.Y, rect.Bottom);
            // Samples the gradient at the row's centre: over a height of 4 from y = 0, the rows
            // take t = 0.125 to 0.875. A partly covered first or last row can fall outside 0..1,
            // which Lerp clamps.
            var t = rect.Height <= 0 ? 0f : (y + 0.5f - rect.Y) / rect.Height;
            var color = Color.Lerp(top, bottom, t);
            for (var x = x0; x < x1; x++)
                Blend(x, y, color, rowCoverage * Coverage.Span(x, rect.X, rect.Right));
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        // The extra pixel on each side leaves room for the soft edge, which reaches half a pixel
        // beyond the radius.
        var (x0, x1) = PixelRange(center.X - radius - 1, center.X + radius + 1, Image.Width);
        var (y0, y1) = PixelRange(center.Y - radius - 1, center.Y + radius + 1, Image.Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                Blend(x, y, color, Coverage.Circle(x + 0.5f, y + 0.5f, center.X, center.Y, radius));
    }

    /// <summary>
    /// Rounds outwards so that partly covered pixels are visited: 1.5 to 3.2 gives pixels 1, 2 and
    /// 3. A shape wholly off the image yields an empty range.
    /// </summary>
    private static (int From, int To) PixelRange(float min, float max, int limit) =>
        (Math.Clamp((int)MathF.Floor(min), 0, limit), Math.Clamp((int)MathF.Ceiling(max), 0, limit));

    /// <summary>Source-over blending of straight (not premultiplied) alpha.</summary>
    private void Blend(int x, int y, Color color, float coverage)
    {
        var sourceAlpha = color.A / Opaque * coverage;
        if (sourceAlpha <= 0f) return;
        var pixels = Image.Pixels;
        var i = (y * Image.Width + x) * BytesPerPixel;
        var targetAlpha = pixels[i + 3] / Opaque;
        var outAlpha = sourceAlpha + targetAlpha * (1 - sourceAlpha);
        if (outAlpha <= 0f) return;
        pixels[i] = Mix(color.R, pixels[i], sourceAlpha, targetAlpha, outAlpha);
        pixels[i + 1] = Mix(color.G, pixels[i + 1], sourceAlpha, targetAlpha, outAlpha);
        pixels[i + 2] = Mix(color.B, pixels[i + 2], sourceAlpha, targetAlpha, outAlpha);
        pixels[i + 3] = (byte)MathF.Round(outAlpha * Opaque);
    }

    /// <summary>
    /// Weighs both colours by their alpha, then divides by the result's alpha because the stored
    /// colour is not premultiplied. Red 255 at half alpha over a clear pixel gives 255 * 0.5 / 0.5
    /// = 255, not a darkened 128.
    /// </summary>
    private static byte Mix(byte source, byte target, float sourceAlpha, float targetAlpha, float outAlpha) =>
        (byte)Math.Clamp(MathF.Round((source * sourceAlpha + target * targetAlpha * (1 - sourceAlpha)) / outAlpha), 0, Opaque);
}
