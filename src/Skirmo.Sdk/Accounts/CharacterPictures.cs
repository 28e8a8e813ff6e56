using Skirmo.Art.Avatars;
using Skirmo.Engine.Imaging;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The avatar characters a new player chooses from, painted by the same painter as the service's copies: the square
/// picture (what is uploaded, painted when asked for) and its round sprite (what screens show). A round sprite is
/// kept only while something holds it: twenty of them are 5 MiB, and a player picks one once. Thread-safe.
/// </summary>
public static class CharacterPictures
{
    private static readonly WeakReference<Sprite>?[] Rounds = new WeakReference<Sprite>?[AvatarLook.Characters.Count];
    private static readonly Lock Gate = new();

    public static int Count => Rounds.Length;

    /// <summary>The square picture of character <paramref name="index"/> (0-based), painted anew.</summary>
    public static ImageData Picture(int index) => AvatarPainter.Paint(AvatarLook.Characters[Checked(index)]);

    /// <summary>The round sprite of character <paramref name="index"/> (0-based): the same object as long as one is held.</summary>
    public static Sprite Sprite(int index)
    {
        Checked(index);
        lock (Gate)
            if (Rounds[index]?.TryGetTarget(out var kept) == true) return kept;
        var sprite = new Sprite(ImageOps.RoundCrop(Picture(index)), $"character{index}");
        lock (Gate)
        {
            // Another thread may have painted it meanwhile: everyone gets the one kept.
            if (Rounds[index]?.TryGetTarget(out var kept) == true) return kept;
            Rounds[index] = new WeakReference<Sprite>(sprite);
            return sprite;
        }
    }

    /// <summary>Every round sprite, painted on a worker thread, so that the chooser opens without a pause; the caller holds them.</summary>
    public static Task<Sprite[]> WarmUp() => Task.Run(() => Enumerable.Range(0, Count).Select(Sprite).ToArray());

    private static int Checked(int index) =>
        index >= 0 && index < Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} characters.");
}
