using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Storage;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The lobby background on the device: "background.png" in the data folder and the preference "BackgroundURL"
/// naming the address it came from. The file is written before the preference, so a crash between the two only
/// costs a second download, and a missing file always means "not cached".
/// </summary>
public sealed class BackgroundCache(SkirmoWebRequest gateway, Preferences preferences, DataFolder? dataFolder, Log log)
{
    public const string FileName = "background.png";
    public const string UrlPreference = "BackgroundURL";

    private string? FilePath => dataFolder?.File(FileName);

    /// <summary>True when the stored picture came from <paramref name="url"/> and is still on disk.</summary>
    public bool IsCached(string url) =>
        !string.IsNullOrEmpty(url)
        && preferences.GetString(UrlPreference) == url
        && FilePath is { } path && File.Exists(path);

    /// <summary>Downloads and stores the picture unless it is already cached; false when nothing could be stored.</summary>
    public async Task<bool> Save(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (IsCached(url)) return true;
        if (FilePath is not { } path)
        {
            log.Warning("Background: no data folder to keep the picture in.");
            return false;
        }
        var bytes = await gateway.HttpsGetBytes(url);
        if (bytes is null) return false;
        try
        {
            var png = ImageCodec.EncodePng(ImageCodec.Decode(bytes));
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is ImageFormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"Background from {url} could not be stored", e);
            return false;
        }
        preferences.SetString(UrlPreference, url);
        return true;
    }

    /// <summary>The stored picture, or null when there is none or it is damaged.</summary>
    public ImageData? Load() => LoadSprite("background")?.Image;

    /// <summary>The stored picture as a sprite that keeps its file's bytes (its pixels go once drawn), or null.</summary>
    public Sprite? LoadSprite(string name)
    {
        if (FilePath is not { } path || !File.Exists(path)) return null;
        try
        {
            return Sprite.FromEncoded(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is ImageFormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning("The stored background could not be read", e);
            return null;
        }
    }
}
