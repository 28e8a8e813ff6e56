using SkiaSharp;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Imaging;

/// <summary>
/// PNG and JPEG in and out of <see cref="ImageData"/> with SkiaSharp, a library built to read pictures from
/// anyone. It reads what a file claims before it decodes, but callers still check the claimed size themselves
/// (see <c>PictureDimensions</c>) so that an oversized claim never reaches a decoder.
/// </summary>
public static class PictureCodec
{
    /// <summary>The quality of every JPEG written: the engine writes the apps' own screenshots at the same.</summary>
    public const int JpegQuality = 90;

    // PNG is lossless; Skia reads the quality only for lossy formats.
    private const int PngQuality = 100;

    /// <summary>
    /// The picture's pixels, or null when Skia cannot read every one of them: neither PNG nor JPEG, damaged, or
    /// cut short. A picture wider or higher than <paramref name="maxSide"/> is not decoded at all.
    /// </summary>
    public static ImageData? TryDecode(ReadOnlySpan<byte> bytes, int maxSide)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)) return null;
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // A file cut short decodes as IncompleteInput with its missing rows left blank: refused like any other fault.
        return codec.GetPixels(info, out var pixels) == SKCodecResult.Success ? new ImageData(width, height, pixels) : null;
    }

    public static byte[] EncodePng(ImageData image) => Encode(image, ImageFileFormat.Png);

    /// <summary>The picture as PNG, or as JPEG at <see cref="JpegQuality"/> with its alpha dropped.</summary>
    public static byte[] Encode(ImageData image, ImageFileFormat format)
    {
        ArgumentNullException.ThrowIfNull(image);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var picture = SKImage.FromPixelCopy(info, image.Pixels)
            ?? throw new InvalidOperationException($"Skia could not take the {image.Width} x {image.Height} picture.");
        using var encoded = format == ImageFileFormat.Png
            ? picture.Encode(SKEncodedImageFormat.Png, PngQuality)
            : picture.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        return encoded?.ToArray() ?? throw new InvalidOperationException($"Skia could not encode the {format} picture.");
    }
}
