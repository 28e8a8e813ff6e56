using Skirmo.Engine.Imaging;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Market;

/// <summary>
/// The gift cards' pictures, downloaded once per address for the life of the process into the shared picture cache,
/// and asked for once however many tiles show the same address at once. A picture that cannot be had is null (with
/// a warning): the tile shows its fallback, the list never fails for it. UI thread only.
/// </summary>
public sealed class GiftCovers(Func<PictureMemory?> cache)
{
    private readonly Dictionary<string, Task<Sprite?>> loading = new(StringComparer.Ordinal);
    private Engine.Hosting.Log? log;

    public Task<Sprite?> GetAsync(string? url)
    {
        if (string.IsNullOrEmpty(url)) return Task.FromResult<Sprite?>(null);
        if (cache()?.TryGetValue(url, out var cached) == true) return Task.FromResult<Sprite?>(cached);
        if (loading.TryGetValue(url, out var pending)) return pending;
        var download = DownloadAsync(url);
        if (!download.IsCompleted) loading[url] = download;
        return download;
    }

    private async Task<Sprite?> DownloadAsync(string url)
    {
        try
        {
            if (SkirmoWebRequest.sInstance is not { } web) return null;
            log = web.Runtime.Log;
            if (await web.HttpsGetBytes(url) is not { } bytes) return null;
            var sprite = Sprite.FromEncoded(bytes, "gift cover");
            cache()?.TryAdd(url, sprite);
            return sprite;
        }
        catch (ImageFormatException e)
        {
            log?.Warning($"The gift card picture {url} could not be read", e);
            return null;
        }
        finally
        {
            loading.Remove(url);
        }
    }
}
