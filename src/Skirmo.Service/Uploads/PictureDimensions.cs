using System.Buffers.Binary;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Service.Uploads;

/// <summary>
/// A picture's width and height read from its header, before anything is decoded: a small file can declare a
/// huge picture, and decoding that would take the memory of the whole service.
/// </summary>
public static class PictureDimensions
{
    private const int PngHeaderEnd = 24;
    private const int PngChunkTypeOffset = 12;
    private const int PngWidthOffset = 16;
    private const int PngHeightOffset = 20;
    private static ReadOnlySpan<byte> PngHeaderChunk => "IHDR"u8;

    private const byte JpegMarkerStart = 0xFF;
    private const int JpegFirstSegment = 2;

    public static (int Width, int Height)? Read(ReadOnlySpan<byte> bytes, ImageFileFormat format) =>
        format == ImageFileFormat.Png ? ReadPng(bytes) : ReadJpeg(bytes);

    private static (int Width, int Height)? ReadPng(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < PngHeaderEnd || !bytes[PngChunkTypeOffset..PngWidthOffset].SequenceEqual(PngHeaderChunk)) return null;
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes[PngWidthOffset..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes[PngHeightOffset..]);
        return width is 0 or > int.MaxValue || height is 0 or > int.MaxValue ? null : ((int)width, (int)height);
    }

    /// <summary>Walks the segments up to the first start-of-frame, which holds the size.</summary>
    private static (int Width, int Height)? ReadJpeg(ReadOnlySpan<byte> bytes)
    {
        var i = JpegFirstSegment;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != JpegMarkerStart) return null;
            var marker = bytes[i + 1];
            if (marker == JpegMarkerStart)
            {
                i++; // fill byte
                continue;
            }
            if (IsStandalone(marker))
            {
                i += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA) return null; // end of image, or scan data before any frame header
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
            if (length < 2) return null;
            if (IsStartOfFrame(marker))
            {
                if (i + 9 > bytes.Length) return null;
                var height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]);
                var width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 7)..]);
                return width == 0 || height == 0 ? null : (width, height);
            }
            i += 2 + length;
        }
        return null;
    }

    private static bool IsStandalone(byte marker) => marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7);

    // C0 to CF are frame headers except C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding).
    private static bool IsStartOfFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
}
