using Skirmo.Art.Drawing;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Assets.Pictures;

namespace Skirmo.Service.Assets;

/// <summary>
/// Flags by file name ("de.png", any case): a drawn flag for the countries that have a design, the neutral
/// placeholder for every other code and for anything that is not a code, so a flag request never fails.
/// </summary>
public sealed class FlagPictures(PictureCache cache)
{
    public const string RoutePrefix = "/flags/";
    public const int Width = 144;
    public const int Height = 96;

    private const string Extension = ".png";
    private const string PlaceholderKey = RoutePrefix + "placeholder";

    public DrawnPicture For(string fileName)
    {
        if (CountryCode(fileName) is { } code && FlagDesigns.ByCode.TryGetValue(code, out var design))
            return cache.Picture(RoutePrefix + code, () => Paint(design));
        return cache.Picture(PlaceholderKey, () => Paint(FlagDesigns.Placeholder));
    }

    /// <summary>The lower-case two-letter code a file name asks for ("DE.png" gives "de"), or null.</summary>
    public static string? CountryCode(string fileName)
    {
        var name = fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : fileName;
        return name.Length == 2 && name.All(char.IsAsciiLetter) ? name.ToLowerInvariant() : null;
    }

    private static ImageData Paint(Action<PictureSketch> design)
    {
        var sketch = new PictureSketch(Width, Height);
        design(sketch);
        return sketch.Image;
    }
}
