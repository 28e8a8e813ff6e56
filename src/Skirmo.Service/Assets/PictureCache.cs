using System.Collections.Concurrent;
using Skirmo.Foundation.Imaging;
using Skirmo.Service.Imaging;

namespace Skirmo.Service.Assets;

/// <summary>
/// Pictures drawn by code, each painted and encoded once, on first request, then served from memory. Keys come
/// from fixed catalogues (never from the request), so the cache stays small.
/// </summary>
public sealed class PictureCache
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> pictures = new(StringComparer.Ordinal);

    public byte[] Png(string key, Func<ImageData> paint) =>
        pictures.GetOrAdd(key, static (_, painter) => new Lazy<byte[]>(() => PictureCodec.EncodePng(painter())), paint).Value;
}
