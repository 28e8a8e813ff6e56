/*
 * Paints each listed character and checks the count, the square size and, by comparing hashes of
 * the pixels, that no two pictures are alike.
 */
using System.Security.Cryptography;
using Skirmo.Art.Avatars;

namespace Skirmo.Art.Tests.Avatars;

public sealed class AvatarPainterTests
{
    private const int CharacterCount = 20;

    [Fact]
    public void EveryCharacter_PaintsItsOwnSquarePicture()
    {
        Assert.Equal(CharacterCount, AvatarLook.Characters.Count);
        var pictures = AvatarLook.Characters.Select(AvatarPainter.Paint).ToList();

        Assert.All(pictures, picture =>
        {
            Assert.Equal(AvatarPainter.Side, picture.Width);
            Assert.Equal(AvatarPainter.Side, picture.Height);
        });
        var fingerprints = pictures.Select(p => Convert.ToHexString(SHA256.HashData(p.Pixels))).ToList();
        Assert.Equal(CharacterCount, fingerprints.Distinct().Count());
        // The default picture must differ too, or a character could be mistaken for having no
        // avatar chosen.
        Assert.DoesNotContain(Convert.ToHexString(SHA256.HashData(AvatarPainter.PaintDefault().Pixels)), fingerprints);
    }
}
