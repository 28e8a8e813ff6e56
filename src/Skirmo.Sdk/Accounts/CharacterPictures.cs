using Skirmo.Art.Avatars;
using Skirmo.Engine.Imaging;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The avatar characters a new player chooses from, painted by the same painter as the service's copies, each
/// once, when first needed, and kept: the square picture (what is uploaded) and its round sprite (what screens show).
/// </summary>
public static class CharacterPictures
{
    private static readonly Lazy<ImageData>[] Squares =
        AvatarLook.Characters.Select(look => new Lazy<ImageData>(() => AvatarPainter.Paint(look))).ToArray();

    private static readonly Lazy<Sprite>[] Rounds =
        Squares.Select((square, i) => new Lazy<Sprite>(() => new Sprite(ImageOps.RoundCrop(square.Value), $"character{i}"))).ToArray();

    public static int Count => Squares.Length;

    /// <summary>The square picture of character <paramref name="index"/> (0-based).</summary>
    public static ImageData Picture(int index) => Squares[Checked(index)].Value;

    /// <summary>The round sprite of character <paramref name="index"/> (0-based), the same object every time.</summary>
    public static Sprite Sprite(int index) => Rounds[Checked(index)].Value;

    /// <summary>Paints every character on a worker thread, so that the chooser opens without a pause.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        foreach (var round in Rounds) _ = round.Value;
    });

    private static int Checked(int index) =>
        index >= 0 && index < Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} characters.");
}
