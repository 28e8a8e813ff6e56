using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Imaging;

namespace Skirmo.Service.Tests.Imaging;

/// <summary>A small picture made in code, and the hostile files made from it.</summary>
internal static class TestPictures
{
    public const int Width = 40;
    public const int Height = 30;

    public static readonly Color Field = Color.FromHex("#3366CC");
    public static readonly Color Disc = Color.FromHex("#FFCC00");

    private const int PngHeaderChunkStart = 8;
    private const int PngChunkFieldsLength = 12;
    private const int PngHeaderDataLength = 13;

    /// <summary>A disc on a field, its centre at (20, 15).</summary>
    public static ImageData Sample()
    {
        var canvas = new ImageCanvas(Width, Height);
        canvas.Clear(Field);
        canvas.FillCircle(new Vector2(20, 15), 8, Disc);
        return canvas.Image;
    }

    public static byte[] Encoded(ImageFileFormat format) => PictureCodec.Encode(Sample(), format);

    /// <summary>A real PNG whose header claims another size, its checksum made right so a decoder would believe it.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = Encoded(ImageFileFormat.Png);
        var chunk = png.AsSpan(PngHeaderChunkStart, PngChunkFieldsLength + PngHeaderDataLength);
        BinaryPrimitives.WriteInt32BigEndian(chunk[8..], width);
        BinaryPrimitives.WriteInt32BigEndian(chunk[12..], height);
        BinaryPrimitives.WriteUInt32BigEndian(chunk[^4..], Crc32(chunk[4..^4]));
        return png;
    }

    /// <summary>A real JPEG whose frame header claims another size.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var jpeg = Encoded(ImageFileFormat.Jpeg);
        var segment = 2;
        while (jpeg[segment + 1] is not (0xC0 or 0xC2)) segment += 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(segment + 2));
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(segment + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(segment + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>The first half of a real PNG: its header whole, its pixel data cut off.</summary>
    public static byte[] TruncatedPng()
    {
        var png = Encoded(ImageFileFormat.Png);
        return png[..(png.Length / 2)];
    }

    /// <summary>The first bytes of a ZIP archive: the local header of its first file.</summary>
    public static byte[] ZipStart() =>
        [0x50, 0x4B, 0x03, 0x04, 0x14, 0x00, 0x00, 0x00, 0x08, 0x00, .. new byte[16], 0x0A, 0x00, 0x00, 0x00, .. Encoding.ASCII.GetBytes("avatar.png"), .. new byte[64]];

    /// <summary>Served bytes as a picture; fails the test when they are not a whole PNG or JPEG.</summary>
    public static ImageData Decode(byte[] bytes) =>
        PictureCodec.TryDecode(bytes, int.MaxValue) ?? throw new Xunit.Sdk.XunitException($"{bytes.Length} bytes are not a whole PNG or JPEG.");

    /// <summary>The checksum PNG chunks end with, over their type and data.</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
