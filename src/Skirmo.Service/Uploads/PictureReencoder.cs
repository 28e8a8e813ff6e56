using Skirmo.Foundation.Imaging;
using Skirmo.Service.Imaging;

namespace Skirmo.Service.Uploads;

/// <summary>
/// Accepts PNG and JPEG pictures (by their magic bytes, whatever the file is called) and encodes their pixels
/// afresh, so nothing else in the file (comments, camera and location data, bytes hidden after the picture)
/// is ever stored or served.
/// </summary>
public static class PictureReencoder
{
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The widest and highest picture kept; larger ones would cost too much memory to decode.</summary>
    public const int MaxSide = 4096;

    public static ReencodedPicture Reencode(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) throw new UploadRefusedException($"The picture is larger than {MaxBytes / (1024 * 1024)} MB");
        var format = ImageSignature.Sniff(bytes) ?? throw new UploadRefusedException("Only PNG and JPEG pictures are accepted");
        var size = PictureDimensions.Read(bytes, format) ?? throw Unreadable(format);
        if (size.Width > MaxSide || size.Height > MaxSide)
            throw new UploadRefusedException($"The picture is {size.Width} x {size.Height}; at most {MaxSide} x {MaxSide} is accepted");
        var image = PictureCodec.TryDecode(bytes, MaxSide) ?? throw Unreadable(format);
        return new ReencodedPicture(PictureCodec.Encode(image, format), format);
    }

    private static UploadRefusedException Unreadable(ImageFileFormat format) => new($"The {format} picture is damaged");
}
