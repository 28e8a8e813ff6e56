using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;
using Skirmo.Foundation.Imaging;
using Skirmo.Foundation.Storage;
using Skirmo.Service.Data.Postgres;
using Skirmo.Service.Hosting;
using Skirmo.Service.Uploads;
using Skirmo.Service.Imaging;

namespace Skirmo.Service.Assets;

/// <summary>One drawn picture as served: its PNG bytes and the validator clients revalidate their copy with.</summary>
public sealed record DrawnPicture(byte[] Png, EntityTagHeaderValue ETag);

/// <summary>
/// Pictures drawn by code, each painted and encoded once, then served from memory. A painted picture is also kept
/// on disk beside a SQLite database, or in the uploads' folder on a database server (whose address is no path, and
/// may carry a password), under this build's id, so the next start of the same build reads it back instead of
/// painting it again. Keys come from fixed catalogues (never from the request), so the cache stays small.
/// </summary>
public sealed class PictureCache(ServiceOptions options, ILogger<PictureCache> log)
{
    public const string FolderName = "drawn-pictures";

    private readonly ConcurrentDictionary<string, Lazy<DrawnPicture>> pictures = new(StringComparer.Ordinal);

    // A new build may draw differently: its pictures go to a folder of their own.
    private readonly string folder = Path.Combine(
        PostgresConnectionString.Names(options.DatabasePath) ? UploadStore.FolderFor(options, sqliteFile: null)
            : Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".",
        FolderName, typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    public DrawnPicture Picture(string key, Func<ImageData> paint) =>
        pictures.GetOrAdd(key, static (key, state) => new Lazy<DrawnPicture>(() => state.cache.Draw(key, state.paint)), (cache: this, paint)).Value;

    private DrawnPicture Draw(string key, Func<ImageData> paint)
    {
        var path = Path.Combine(folder, FileName(key));
        var png = ReadKept(path) ?? Keep(path, PictureCodec.EncodePng(paint()));
        // The validator names the bytes: the same picture always carries the same one, across starts too.
        var tag = new EntityTagHeaderValue("\"" + Convert.ToHexStringLower(SHA256.HashData(png))[..32] + "\"");
        return new DrawnPicture(png, tag);
    }

    private byte[]? ReadKept(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("A kept picture could not be read ({Message}); it is drawn again.", e.Message);
            return null;
        }
    }

    private byte[] Keep(string path, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Served from memory all the same; only the next start draws it again.
            log.LogWarning("A drawn picture could not be kept on disk: {Message}", e.Message);
        }
        return png;
    }

    private static string FileName(string key) =>
        new string(key.Trim('/').Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_').ToArray()) + (key.EndsWith(".png", StringComparison.Ordinal) ? "" : ".png");
}
