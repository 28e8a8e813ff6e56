using Raylib_cs;
using Skirmo.Engine.Imaging;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// GPU copies of sprites, keyed by the sprite and refreshed when its version changes. Once uploaded, a sprite made
/// from a file's bytes lets its pixels go (it decodes them again if the texture must be made anew). A texture that has not
/// been drawn for <see cref="IdleFramesBeforeUnload"/> drawn frames (two seconds of drawing) is unloaded, so the
/// pictures of a closed screen (the lobby background, avatars, flags) go with it.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int IdleFramesBeforeUnload = 120;

    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> idle = [];

    /// <summary>Textures unloaded for want of use since the cache began.</summary>
    public long Unloaded { get; private set; }

    public Texture2D Get(Sprite sprite, long frame)
    {
        if (entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version)
            {
                entry.LastUsedFrame = frame;
                return entry.Texture;
            }
            Raylib.UnloadTexture(entry.Texture);
        }
        var texture = RaylibImages.Borrow(sprite.Image, static image => Raylib.LoadTextureFromImage(image));
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // The GPU holds the picture now; a sprite that can decode it again lets its pixels go.
        sprite.ReleasePixels();
        entries[sprite] = new Entry(texture, sprite.Version) { LastUsedFrame = frame };
        return texture;
    }

    /// <summary>Unloads what has been idle too long; called once per frame.</summary>
    public void Sweep(long frame)
    {
        idle.Clear();
        foreach (var (sprite, entry) in entries)
            if (frame - entry.LastUsedFrame > IdleFramesBeforeUnload) idle.Add(sprite);
        foreach (var sprite in idle)
        {
            Raylib.UnloadTexture(entries[sprite].Texture);
            entries.Remove(sprite);
            Unloaded++;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; } = version;
        public long LastUsedFrame { get; set; }
    }
}
