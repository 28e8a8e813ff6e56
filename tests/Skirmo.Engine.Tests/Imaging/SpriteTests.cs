/*
 * Pins down when a sprite may drop its decoded pixels: only while it still has encoded bytes that
 * give the same picture back.
 */
using Skirmo.Engine.Imaging;

namespace Skirmo.Engine.Tests.Imaging;

public sealed class SpriteTests
{
    [Fact]
    public void A_sprite_of_a_files_bytes_lets_its_pixels_go_and_decodes_them_again_when_asked()
    {
        var picture = TestPictures.Quadrants();
        var sprite = Sprite.FromEncoded(ImageCodec.EncodePng(picture), "picture");

        sprite.ReleasePixels();

        Assert.False(sprite.HoldsPixels);
        // The size has to be read before Image, because reading Image decodes the PNG and makes
        // HoldsPixels true again.
        Assert.Equal((16, 12), (sprite.Width, sprite.Height));
        Assert.Equal(picture.Pixels, sprite.Image.Pixels);
        Assert.True(sprite.HoldsPixels);
    }

    [Fact]
    public void Pixels_without_bytes_to_come_back_from_are_kept()
    {
        var drawn = new Sprite(TestPictures.Quadrants(), "drawn");
        var replaced = Sprite.FromEncoded(ImageCodec.EncodePng(TestPictures.Quadrants()), "replaced");
        // After this the PNG no longer matches the sprite: decoding it would bring back 16x12
        // quadrants instead of the 4x4 white picture.
        replaced.Replace(TestPictures.Solid(4, 4, Foundation.Imaging.Color.White));

        drawn.ReleasePixels();
        replaced.ReleasePixels();

        Assert.True(drawn.HoldsPixels);
        Assert.True(replaced.HoldsPixels);
        Assert.Equal((4, 4, 1), (replaced.Width, replaced.Height, replaced.Version));
    }
}
