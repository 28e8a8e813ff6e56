using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// Avatars and flags: downloads, the round crop of avatars and the in-memory picture cache. A picture that
/// cannot be had is null (with a warning), never an error: no login or sign-up depends on one.
/// </summary>
public sealed class UserPictures(Preferences preferences, Log log, DataFolder? dataFolder = null)
{
    /// <summary>How long a flag may take before the login goes on without it.</summary>
    public static readonly TimeSpan FlagTimeout = TimeSpan.FromSeconds(50);

    private const string FlagExtension = ".png";

    /// <summary>Downloaded pictures by URL (a URL names one picture: a changed picture gets a new URL).</summary>
    public Dictionary<string, Sprite> Images { get; } = new(StringComparer.Ordinal);

    // One fetch per flag and run, shared by every screen that asks meanwhile; a failed one is asked again later.
    private readonly Dictionary<string, Task<ImageData?>> flags = new(StringComparer.Ordinal);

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

    /// <summary>
    /// The flag of a country: fetched once per run, and kept on disk with its validator so that the next run only
    /// asks whether it changed.
    /// </summary>
    public Task<ImageData?> GetFlag(string? countryCode)
    {
        var code = (countryCode ?? "").Trim();
        if (flags.TryGetValue(code, out var known)) return known;
        var fetch = FetchFlag(code);
        flags[code] = fetch;
        return fetch;
    }

    private async Task<ImageData?> FetchFlag(string code)
    {
        var url = Endpoint.flagsURL + Uri.EscapeDataString(code) + FlagExtension;
        var kept = KeptFlag.For(dataFolder, preferences, code);
        ImageData? flag = null;
        try
        {
            var reply = await SkirmoWebRequest.Get.HttpsGetPicture(url, kept?.Validator).WaitAsync(FlagTimeout);
            if (reply is { NotModified: true }) flag = kept?.Load(log);
            // A kept copy that cannot be read any more is downloaded anew.
            if (reply is { NotModified: true } && flag is null) reply = await SkirmoWebRequest.Get.HttpsGetPicture(url, null).WaitAsync(FlagTimeout);
            if (reply?.Bytes is { } bytes && Decode(bytes, "flag") is { } fresh)
            {
                flag = fresh;
                kept?.Save(bytes, reply.Validator, log);
            }
        }
        catch (TimeoutException)
        {
            log.Warning($"timed out {url}");
        }
        if (flag is null) flags.Remove(code);
        return flag;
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
