using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Imaging;

/// <summary>
/// A picture that widgets draw. The window host uploads it to the GPU on first use and again after
/// <see cref="Invalidate"/>; the headless host never does. A sprite made from a file's bytes
/// (<see cref="FromEncoded"/>) lets its pixels go once the GPU has its copy (<see cref="ReleasePixels"/>): the bytes are
/// a small fraction of the pixels, and <see cref="Image"/> decodes them again when next asked for.
/// </summary>
public sealed class Sprite
{
    private ImageData? image;
    private byte[]? encoded;

    public Sprite(ImageData image, string name = "sprite")
    {
        ArgumentNullException.ThrowIfNull(image);
        this.image = image;
        Name = name;
        (Width, Height) = (image.Width, image.Height);
    }

    /// <summary>A sprite of <paramref name="image"/> that can be decoded again from <paramref name="encoded"/>, its PNG or JPEG bytes.</summary>
    public static Sprite FromEncoded(ImageData image, byte[] encoded, string name = "sprite")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return new Sprite(image, name) { encoded = encoded };
    }

    /// <summary>A sprite of a PNG or JPEG file's bytes; throws <see cref="ImageFormatException"/> for anything else.</summary>
    public static Sprite FromEncoded(byte[] encoded, string name = "sprite") => FromEncoded(ImageCodec.Decode(encoded), encoded, name);

    public string Name { get; }

    /// <summary>The pixels, decoded again from the sprite's bytes if they were let go.</summary>
    public ImageData Image => image ??= ImageCodec.Decode(encoded!);

    /// <summary>Bumped whenever the pixels change, so a cached texture is refreshed.</summary>
    public int Version { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>False while the pixels are let go (<see cref="ReleasePixels"/>).</summary>
    public bool HoldsPixels => image is not null;

    public void Replace(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        this.image = image;
        // New pixels have no bytes to come back from.
        encoded = null;
        (Width, Height) = (image.Width, image.Height);
        Invalidate();
    }

    public void Invalidate() => Version++;

    /// <summary>Lets the pixels go when the sprite can decode them again (its GPU copy was made); nothing otherwise.</summary>
    public void ReleasePixels()
    {
        if (encoded is not null) image = null;
    }
}
