using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// Avatars and flags: downloads, the round crop of avatars and the in-memory picture cache. A picture that
/// cannot be had is null (with a warning), never an error: no login or sign-up depends on one.
/// </summary>
public sealed class UserPictures(Preferences preferences, Log log)
{
    /// <summary>How long a flag may take before the login goes on without it.</summary>
    public static readonly TimeSpan FlagTimeout = TimeSpan.FromSeconds(50);

    private const string FlagExtension = ".png";

    /// <summary>Downloaded pictures by URL (a URL names one picture: a changed picture gets a new URL).</summary>
    public Dictionary<string, Sprite> Images { get; } = new(StringComparer.Ordinal);

    public async Task<Sprite?> GetAvatar(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            log.Warning("avatar url is empty");
            return null;
        }
        if (Images.TryGetValue(url, out var cached)) return cached;
        var bytes = await SkirmoWebRequest.Get.HttpsGetBytes(url);
        if (bytes is null || Decode(bytes, "avatar") is not { } image) return null;
        var round = ImageOps.RoundCrop(image);
        try
        {
            preferences.SetString(url, ImageCodec.EncodeBase64(round));
        }
        catch (InvalidOperationException e)
        {
            log.Warning("The avatar could not be kept in the preferences", e);
        }
        var sprite = new Sprite(round, "avatar");
        Images.TryAdd(url, sprite);
        return Images[url];
    }

    public async Task<ImageData?> GetFlag(string? countryCode)
    {
        var url = Endpoint.flagsURL + Uri.EscapeDataString((countryCode ?? "").Trim()) + FlagExtension;
        try
        {
            var bytes = await SkirmoWebRequest.Get.HttpsGetBytes(url).WaitAsync(FlagTimeout);
            return bytes is null ? null : Decode(bytes, "flag");
        }
        catch (TimeoutException)
        {
            log.Warning($"timed out {url}");
            return null;
        }
    }

    private ImageData? Decode(byte[] bytes, string what)
    {
        try
        {
            return ImageCodec.Decode(bytes);
        }
        catch (ImageFormatException e)
        {
            log.Warning($"The {what} picture could not be read", e);
            return null;
        }
    }
}
