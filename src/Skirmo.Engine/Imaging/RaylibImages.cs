using Raylib_cs;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Imaging;

/// <summary>Moves pixels between <see cref="ImageData"/> and raylib's own images.</summary>
internal static unsafe class RaylibImages
{
    /// <summary>
    /// A raylib image holding a copy of the pixels in memory raylib allocated, because raylib's image
    /// functions free and reallocate it themselves. The caller unloads it.
    /// </summary>
    public static Image Copy(ImageData data)
    {
        var size = data.Pixels.Length;
        var buffer = (byte*)Raylib.MemAlloc((uint)size);
        data.Pixels.AsSpan().CopyTo(new Span<byte>(buffer, size));
        return new Image
        {
            Data = buffer,
            Width = data.Width,
            Height = data.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>The image's pixels as RGBA, then the raylib image is unloaded.</summary>
    public static ImageData Take(Image image)
    {
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var result = new ImageData(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, result.Pixels.Length).CopyTo(result.Pixels);
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Runs raylib on a borrowed view of the pixels, without copying. Only for functions that read the image
    /// and never free it (upload, export).
    /// </summary>
    public static T Borrow<T>(ImageData data, Func<Image, T> use)
    {
        fixed (byte* pixels = data.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
    }
}
