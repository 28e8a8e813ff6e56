using System.Buffers;
using System.Security.Cryptography;
using Dapper;
using Skirmo.Foundation.Imaging;
using Skirmo.Foundation.Storage;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Data.Sqlite;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Uploads;

/// <summary>
/// Stored uploads: files named by 32 random hexadecimal characters in the files folder (<c>--files</c>; by default
/// "files/" beside a SQLite database, "skirmo-files/" in the working folder for PostgreSQL), served at
/// "/files/&lt;name&gt;". The names cannot be guessed, so a picture is reachable only by whoever was given its URL.
/// Several instances on one database share the folder (a shared volume), as they share the database.
/// </summary>
public sealed class UploadStore(Database database, ServiceOptions options, ServiceAddress address, TimeProvider clock)
{
    public const string RoutePrefix = "/files/";
    public const string PngExtension = ".png";
    public const string JpegExtension = ".jpg";

    private const int NameLength = 32;
    private const string FolderName = "files";

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdef");

    private const string InsertSql = """
        INSERT INTO uploads (name, format, byte_count, uploader_id, created_at)
        VALUES (@Name, @Format, @ByteCount, @UploaderId, @CreatedAt)
        """;

    public string Folder { get; } = FolderFor(options, (database as SqliteDatabase)?.FilePath);

    /// <summary>The uploads' folder: <c>--files</c>, or beside the SQLite file <paramref name="sqliteFile"/>, or a shared one in the working folder.</summary>
    public static string FolderFor(ServiceOptions options, string? sqliteFile) =>
        options.FilesFolder is { } folder ? Path.GetFullPath(folder)
        : sqliteFile is not null ? Path.Combine(Path.GetDirectoryName(sqliteFile)!, FolderName)
        : Path.GetFullPath(SharedFolderName);

    private const string SharedFolderName = "skirmo-files";

    /// <summary>Writes the picture under a new name and records it; returns the file name ("&lt;hex&gt;.png").</summary>
    public async Task<string> SaveAsync(ReencodedPicture picture, string? uploaderId, CancellationToken cancellation = default)
    {
        var name = RandomNumberGenerator.GetHexString(NameLength, lowercase: true) + picture.Extension;
        var path = Path.Combine(Folder, name);
        AtomicFile.WriteAllBytes(path, picture.Bytes);
        try
        {
            var row = new
            {
                Name = name,
                Format = picture.Format.ToString(),
                ByteCount = picture.Bytes.Length,
                UploaderId = uploaderId,
                CreatedAt = ServiceJson.Date(clock.GetUtcNow()),
            };
            await database.WriteAllAsync(
                write => write.Connection.ExecuteAsync(InsertSql, row, write.Transaction),
                cancellation).ConfigureAwait(false);
        }
        catch
        {
            // A file without its row would be kept forever and known to nobody.
            File.Delete(path);
            throw;
        }
        return name;
    }

    public string UrlOf(string name) => address.Absolute(RoutePrefix + name);

    /// <summary>The stored file's path, or null when the name is not of the stored form or nothing is stored under it.</summary>
    public string? PathOf(string name)
    {
        if (FormatOf(name) is null) return null;
        var path = Path.Combine(Folder, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Whether a URL is the address of a file stored here (for records that may only point at this service's uploads).</summary>
    public bool IsStoredFileUrl(string? url)
    {
        var prefix = address.Absolute(RoutePrefix);
        return url is not null && url.StartsWith(prefix, StringComparison.Ordinal) && PathOf(url[prefix.Length..]) is not null;
    }

    /// <summary>The format a stored name stands for, or null when the name is not "&lt;32 lower-case hex&gt;.png|.jpg".</summary>
    public static ImageFileFormat? FormatOf(string name)
    {
        if (name.Length != NameLength + PngExtension.Length || name.AsSpan(0, NameLength).ContainsAnyExcept(HexDigits)) return null;
        var extension = name[NameLength..];
        return extension switch
        {
            PngExtension => ImageFileFormat.Png,
            JpegExtension => ImageFileFormat.Jpeg,
            _ => null,
        };
    }
}
