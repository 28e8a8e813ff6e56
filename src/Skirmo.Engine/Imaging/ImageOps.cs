using Raylib_cs;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Imaging;

/// <summary>Cropping and scaling of pictures (avatars, flags, screenshots), each returning a new image.</summary>
public static unsafe class ImageOps
{
    private const int BytesPerPixel = 4;

    /// <summary>The part of the picture inside the rectangle, clamped to the picture's bounds.</summary>
    public static ImageData Crop(ImageData image, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        var left = Math.Clamp(x, 0, image.Width);
        var top = Math.Clamp(y, 0, image.Height);
        var right = Math.Clamp(x + width, 0, image.Width);
        var bottom = Math.Clamp(y + height, 0, image.Height);
        if (right <= left || bottom <= top)
            throw new ArgumentException($"The crop ({x}, {y}, {width} x {height}) lies outside the {image.Width} x {image.Height} picture.");

        var result = new ImageData(right - left, bottom - top);
        var rowBytes = result.Width * BytesPerPixel;
        for (var row = 0; row < result.Height; row++)
        {
            var source = ((top + row) * image.Width + left) * BytesPerPixel;
            Array.Copy(image.Pixels, source, result.Pixels, row * rowBytes, rowBytes);
        }
        return result;
    }

    /// <summary>The largest centred square of the picture.</summary>
    public static ImageData CenterSquare(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var side = Math.Min(image.Width, image.Height);
        return Crop(image, (image.Width - side) / 2, (image.Height - side) / 2, side, side);
    }

    /// <summary>Scaled to a new size with smooth (linear) filtering.</summary>
    public static ImageData Resize(ImageData image, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == image.Width && height == image.Height) return new ImageData(width, height, (byte[])image.Pixels.Clone());
        var copy = RaylibImages.Copy(image);
        Raylib.ImageResize(&copy, width, height);
        return RaylibImages.Take(copy);
    }

    /// <summary>
    /// The centred square of the picture inside a circle: outside it transparent, the rim softened over one pixel
    /// so round avatars do not look jagged.
    /// </summary>
    public static ImageData RoundCrop(ImageData image)
    {
        var square = CenterSquare(image);
        var radius = square.Width / 2f;
        for (var y = 0; y < square.Height; y++)
        {
            for (var x = 0; x < square.Width; x++)
            {
                var coverage = Coverage.Circle(x + 0.5f, y + 0.5f, radius, radius, radius);
                if (coverage >= 1f) continue;
                var alphaIndex = (y * square.Width + x) * BytesPerPixel + 3;
                square.Pixels[alphaIndex] = (byte)MathF.Round(square.Pixels[alphaIndex] * coverage);
            }
        }
        return square;
    }
}
