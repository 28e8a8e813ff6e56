namespace Skirmo.Foundation.Imaging;

/// <summary>Tells PNG from JPEG by their first bytes, whatever a file is called.</summary>
public static class ImageSignature
{
    private static ReadOnlySpan<byte> PngMagic => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegMagic => [0xFF, 0xD8, 0xFF];

    /// <summary>Which format the bytes start like, or null when neither.</summary>
    public static ImageFileFormat? Sniff(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngMagic) ? ImageFileFormat.Png
        : bytes.StartsWith(JpegMagic) ? ImageFileFormat.Jpeg
        : null;
}
