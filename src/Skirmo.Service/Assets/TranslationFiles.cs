using Skirmo.Service.Hosting;

namespace Skirmo.Service.Assets;

/// <summary>One answer of the translation host: the file's bytes and the stamp clients compare to decide on a download.</summary>
public sealed record TranslationFile(byte[] Content, DateTimeOffset LastModified);

/// <summary>
/// The translation files "&lt;assets&gt;/lang/&lt;Language&gt;.json". A name made only of letters is looked up; any
/// other name, or a missing file, gets the English file; without that either, an empty object. Every answer
/// carries a stamp that only changes with the file, so clients re-download exactly when it changes.
/// </summary>
public sealed class TranslationFiles(ServiceOptions options)
{
    public const string RoutePrefix = "/lang/";
    public const string FallbackLanguage = "English";

    private const string Folder = "lang";
    private const string Extension = ".json";

    /// <summary>The stamp of the empty answer: fixed, so clients keep their copy instead of fetching again.</summary>
    public static readonly DateTimeOffset EmptyStamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly byte[] EmptyObject = "{}"u8.ToArray();

    public TranslationFile Find(string fileName)
    {
        var name = fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : fileName;
        if (name.Length > 0 && name.All(char.IsAsciiLetter) && TryRead(name) is { } requested) return requested;
        return TryRead(FallbackLanguage) ?? new TranslationFile(EmptyObject, EmptyStamp);
    }

    private TranslationFile? TryRead(string language)
    {
        var path = Path.Combine(options.AssetsFolder, Folder, language + Extension);
        try
        {
            if (!File.Exists(path)) return null;
            var written = File.GetLastWriteTimeUtc(path);
            return new TranslationFile(File.ReadAllBytes(path), WholeSeconds(new DateTimeOffset(written, TimeSpan.Zero)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Vanished or unreadable between the check and the read: answer as if it were not there.
            return null;
        }
    }

    // HTTP dates carry whole seconds; a finer stamp would never compare equal to what clients parse back.
    private static DateTimeOffset WholeSeconds(DateTimeOffset moment) =>
        new(moment.Ticks - moment.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
}
