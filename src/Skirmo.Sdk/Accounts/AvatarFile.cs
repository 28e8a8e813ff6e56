using Skirmo.Engine.Imaging;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Sdk.Accounts;

/// <summary>Why a file cannot become an avatar.</summary>
public enum AvatarFileProblem
{
    None,
    NotFound,
    TooLarge,
    NotAPicture,
}

/// <summary>A file read for an avatar: the picture, or why there is none.</summary>
public sealed record AvatarFileResult(ImageData? Picture, AvatarFileProblem Problem);

/// <summary>
/// A picture of the player's own for his avatar: read only when it is a PNG or JPEG of at most 2 MB (what the
/// service takes), then cut to its centre square and made at most 512 pixels a side, so the upload stays small.
/// </summary>
public static class AvatarFile
{
    public const long MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 512;

    public static AvatarFileResult Read(string? path)
    {
        var file = (path ?? "").Trim().Trim('"');
        try
        {
            var info = new FileInfo(file);
            if (file.Length == 0 || !info.Exists) return new(null, AvatarFileProblem.NotFound);
            if (info.Length > MaxBytes) return new(null, AvatarFileProblem.TooLarge);
            var bytes = File.ReadAllBytes(file);
            if (ImageCodec.Sniff(bytes) is not (ImageFileFormat.Png or ImageFileFormat.Jpeg)) return new(null, AvatarFileProblem.NotAPicture);
            var square = ImageOps.CenterSquare(ImageCodec.Decode(bytes));
            return new(square.Width > MaxSide ? ImageOps.Resize(square, MaxSide, MaxSide) : square, AvatarFileProblem.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(null, AvatarFileProblem.NotFound);
        }
        catch (ImageFormatException)
        {
            return new(null, AvatarFileProblem.NotAPicture);
        }
    }
}
