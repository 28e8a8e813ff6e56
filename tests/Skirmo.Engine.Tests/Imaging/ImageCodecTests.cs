/*
 * Checks that pictures survive encoding and decoding as PNG, JPEG and Base64 text, and that bad
 * input of different kinds ends in one exception type. PNG must return the exact pixels; JPEG is
 * lossy, so its colours are compared with a tolerance. Test pictures are made in code, and the
 * damaged ones are cut from freshly encoded files.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Rendering;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Imaging;

// raylib's image code runs on the CPU: no window is needed.
public class ImageCodecTests
{
    [Fact]
    public void Png_RoundTrip_KeepsEveryPixelAndAlpha()
    {
        var original = TestPictures.Quadrants();

        var encoded = ImageCodec.EncodePng(original);
        var decoded = ImageCodec.Decode(encoded);

        Assert.Equal(ImageFileFormat.Png, ImageCodec.Sniff(encoded));
        Assert.Equal((original.Width, original.Height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Jpeg_RoundTrip_IsCloseAndOpaque_AndLeavesNoTemporaryFile()
    {
        var original = TestPictures.Quadrants(64, 48);
        // Counted before and after, since files from elsewhere may already match the pattern; only
        // a change points to a leftover.
        var temporaryBefore = Directory.GetFiles(Path.GetTempPath(), "skirmo-*.jpg").Length;

        var encoded = ImageCodec.EncodeJpeg(original);
        var decoded = ImageCodec.Decode(encoded);

        Assert.Equal(ImageFileFormat.Jpeg, ImageCodec.Sniff(encoded));
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        // Away from the quadrant borders, where JPEG blurs, the colours survive; alpha is dropped to opaque.
        foreach (var (x, y) in new[] { (8, 8), (56, 8), (8, 40), (56, 40) })
        {
            // The quadrants meet at x = 32 and y = 24, so the sampled points lie at least 16
            // pixels from a border.
            var expected = TestPictures.QuadrantColor(x < 32, y < 24);
            PictureAssert.Close(expected, decoded.GetPixel(x, y), tolerance: 24);
        }
        Assert.Equal(temporaryBefore, Directory.GetFiles(Path.GetTempPath(), "skirmo-*.jpg").Length);
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        // Real encoder output is the starting point, so the cut files are valid up to the cut.
        // Eight bytes are just the PNG signature, 20 end after the width in the header, and the
        // damaged one keeps 12 bytes and is zero from there on at its full length.
        var png = ImageCodec.EncodePng(TestPictures.Quadrants());
        var jpeg = ImageCodec.EncodeJpeg(TestPictures.Quadrants());
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, not a picture"u8.ToArray() },
            { "GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
            { "PNG magic only", png[..8] },
            { "PNG truncated in its header", png[..20] },
            { "PNG with the header damaged", [.. png[..12], .. new byte[png.Length - 12]] },
            { "JPEG magic then junk", [0xFF, 0xD8, 0xFF, 0x00, 0x01, 0x02, 0x03, 0x04] },
            { "JPEG cut after its markers", jpeg[..16] },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Decode_BadBytes_ThrowsImageFormatException(string why, byte[] bytes)
    {
        // Assert.Throws wants exactly this type, so an index or memory error escaping from the
        // decoder would fail the case.
        var error = Assert.Throws<ImageFormatException>(() => ImageCodec.Decode(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), why);
    }

    [Theory]
    [InlineData(ImageFileFormat.Png, "")]
    [InlineData(ImageFileFormat.Png, "data:image/png;base64,")]
    [InlineData(ImageFileFormat.Jpeg, "data:image/jpeg;base64,")]
    public void Base64_RoundTrip_WithOrWithoutDataAddress(ImageFileFormat format, string prefix)
    {
        var original = TestPictures.Solid(8, 8, new Color(40, 160, 220));

        // With the empty prefix this is bare Base64; the other rows put a data address in front,
        // which decoding has to strip.
        var text = prefix + ImageCodec.EncodeBase64(original, format);
        var decoded = ImageCodec.DecodeBase64(text);

        Assert.Equal((8, 8), (decoded.Width, decoded.Height));
        // PNG must match exactly; JPEG may drift a little even on a single flat colour.
        PictureAssert.Close(new Color(40, 160, 220), decoded.GetPixel(4, 4), tolerance: format == ImageFileFormat.Png ? 0 : 8);
    }

    /// <summary>
    /// The rows fail at different stages: the Base64 text itself, the data address without its
    /// marker, and the decoded bytes.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("data:image/png,no-base64-marker")]
    [InlineData("aGVsbG8=")] // valid Base64 of "hello", not a picture
    public void DecodeBase64_BadText_ThrowsImageFormatException(string text) =>
        Assert.Throws<ImageFormatException>(() => ImageCodec.DecodeBase64(text));
}
