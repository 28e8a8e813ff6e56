using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Imaging;

/// <summary>
/// A picture that widgets draw. The window host uploads it to the GPU on first use and again after
/// <see cref="Invalidate"/>; the headless host never does.
/// </summary>
public sealed class Sprite(ImageData image, string name = "sprite")
{
    public string Name { get; } = name;
    public ImageData Image { get; private set; } = image;

    /// <summary>Bumped whenever the pixels change, so a cached texture is refreshed.</summary>
    public int Version { get; private set; }

    public int Width => Image.Width;
    public int Height => Image.Height;

    public void Replace(ImageData image)
    {
        Image = image;
        Invalidate();
    }

    public void Invalidate() => Version++;
}
