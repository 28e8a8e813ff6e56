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

    /// <summary>The avatars kept in the preferences, each under its URL: the newest this many, the older ones deleted.</summary>
    public const int KeptAvatars = PictureMemory.DefaultCapacity;

    /// <summary>The preference listing the URLs of the avatars kept there, oldest first, one a line.</summary>
    public const string KeptAvatarsPreference = "KeptAvatarUrls";

    /// <summary>Downloaded pictures by URL, the most recently used ones (avatars, and the gift cards' covers).</summary>
    public PictureMemory Images { get; } = new();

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
        byte[]? png = null;
        try
        {
            png = ImageCodec.EncodePng(round);
            Keep(url, Convert.ToBase64String(png));
        }
        catch (InvalidOperationException e)
        {
            log.Warning("The avatar could not be kept in the preferences", e);
        }
        // Another request for the same picture may have finished first: both get the one kept. Its pixels go once
        // drawn; the PNG is a tenth of them.
        Images.TryAdd(url, png is null ? new Sprite(round, "avatar") : Sprite.FromEncoded(round, png, "avatar"));
        return Images.TryGetValue(url, out var sprite) ? sprite : null;
    }

    // Each avatar goes into the preferences under its URL; every opponent met would otherwise stay there for good.
    private void Keep(string url, string base64)
    {
        preferences.SetString(url, base64);
        var kept = preferences.GetString(KeptAvatarsPreference).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(known => known != url).Append(url).ToList();
        for (; kept.Count > KeptAvatars; kept.RemoveAt(0)) preferences.DeleteKey(kept[0]);
        preferences.SetString(KeptAvatarsPreference, string.Join('\n', kept));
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
