/*
 * Checks that PictureCodec gives back what it encoded and refuses what it should not read. The
 * pictures and the broken files come from TestPictures, whose sample is an opaque disc on a field,
 * so tests that need other alphas set those pixels themselves.
 */
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Imaging;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Imaging;

public sealed class PictureCodecTests
{
    /// <summary>
    /// The limit handed to TryDecode for the refused files; the 4097 x 1 picture passes it by a
    /// single pixel on one side.
    /// </summary>
    private const int MaxSide = 4096;
    /// <summary>
    /// JPEG is lossy, so its colours are compared within this margin instead of exactly.
    /// </summary>
    private const int JpegTolerance = 24;

    [Fact]
    public void Png_RoundTrip_KeepsEveryPixel_TranslucentOnesToo()
    {
        var image = TestPictures.Sample();
        image.SetPixel(0, 0, new Color(10, 20, 30, 128));
        // Nearly transparent: a codec that premultiplied the colour would lose it.
        image.SetPixel(1, 0, new Color(200, 100, 50, 1));
        // The third alpha case, after half and nearly transparent: a pixel with no opacity at all
        // must come back equal too.
        image.SetPixel(2, 0, Color.Transparent);

        var decoded = TestPictures.Decode(PictureCodec.EncodePng(image));

        Assert.Equal((image.Width, image.Height), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Jpeg_RoundTrip_StaysClose_AndDropsAlpha()
    {
        var image = TestPictures.Sample();
        // JPEG stores no alpha, so this half-transparent corner must come back with alpha 255.
        image.SetPixel(0, 0, TestPictures.Field.WithAlpha(0.5f));

        var jpeg = PictureCodec.Encode(image, ImageFileFormat.Jpeg);
        var decoded = TestPictures.Decode(jpeg);

        Assert.Equal(ImageFileFormat.Jpeg, ImageSignature.Sniff(jpeg));
        // Both points lie well away from the disc's edge, where JPEG smears colours: (20, 15) is
        // its centre, and (2, 2) is far outside its radius of 8.
        PictureAssert.Close(TestPictures.Field, decoded.GetPixel(2, 2), JpegTolerance);
        PictureAssert.Close(TestPictures.Disc, decoded.GetPixel(20, 15), JpegTolerance);
        Assert.Equal(255, decoded.GetPixel(0, 0).A);
    }

    [Theory]
    [InlineData("a PNG claiming 60000 x 60000")]
    [InlineData("a JPEG claiming 60000 x 60000")]
    [InlineData("a whole PNG of 4097 x 1")]
    [InlineData("a PNG cut short")]
    [InlineData("a JPEG cut short")]
    [InlineData("a ZIP")]
    [InlineData("no bytes")]
    public void TryDecode_TooLargeDamagedOrForeign_IsNull(string file)
    {
        var jpeg = TestPictures.Encoded(ImageFileFormat.Jpeg);
        // The last arm serves "no bytes", but a misspelt name would land there as well, so the
        // names must match the InlineData above letter for letter.
        byte[] bytes = file switch
        {
            "a PNG claiming 60000 x 60000" => TestPictures.PngClaiming(60_000, 60_000),
            "a JPEG claiming 60000 x 60000" => TestPictures.JpegClaiming(60_000, 60_000),
            "a whole PNG of 4097 x 1" => PictureCodec.EncodePng(new ImageData(MaxSide + 1, 1)),
            "a PNG cut short" => TestPictures.TruncatedPng(),
            "a JPEG cut short" => jpeg[..(jpeg.Length / 2)],
            "a ZIP" => TestPictures.ZipStart(),
            _ => [],
        };

        Assert.Null(PictureCodec.TryDecode(bytes, MaxSide));
    }

    [Theory]
    [InlineData(ImageFileFormat.Png)]
    [InlineData(ImageFileFormat.Jpeg)]
    public void TryDecode_PictureAtTheLimit_IsRead(ImageFileFormat format)
    {
        // The limit equals the longer side, 40, so this fails if the limit is taken as exclusive.
        var decoded = PictureCodec.TryDecode(TestPictures.Encoded(format), maxSide: TestPictures.Width);

        // A null result compares as (null, null) and fails the assertion instead of throwing.
        Assert.Equal((TestPictures.Width, TestPictures.Height), (decoded?.Width, decoded?.Height));
    }
}
