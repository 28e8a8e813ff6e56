using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;

namespace Skirmo.Sdk.I18n;

/// <summary>
/// The translation files kept in the data folder, one per language, named by its English name ("French.json").
/// A file is replaced whole (temporary file, then rename). A stored file that does not read as a translation table
/// counts as absent; it is reported once and not read again until it changes.
/// </summary>
public sealed class TranslationCache(DataFolder? folder, Log log)
{
    public const string Extension = ".json";

    private (string Path, DateTime Written, long Length)? refused;

    public static string FileName(string language) => language + Extension;

    /// <summary>The full path of a file of the cache; null without a data folder or for a name that leaves it.</summary>
    public string? PathOf(string fileName)
    {
        if (folder is null || string.IsNullOrWhiteSpace(fileName)) return null;
        try
        {
            return folder.File(fileName);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The text of a file of the cache, or null when it is absent or cannot be read.</summary>
    public string? ReadText(string fileName)
    {
        if (PathOf(fileName) is not { } path || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Translations: '{path}' could not be read", e);
            return null;
        }
    }

    /// <summary>The stored table of <paramref name="language"/>; null when there is none or it is damaged.</summary>
    public Dictionary<string, Dictionary<string, string>>? Load(string language)
    {
        if (PathOf(FileName(language)) is not { } path || !File.Exists(path)) return null;
        var version = VersionOf(path);
        if (version is not null && refused == version) return null;
        if (ReadText(FileName(language)) is not { } text) return null;
        if (TranslationFileReader.TryParse(text, out var table, out var problem)) return table;
        log.Warning($"Translations: the stored '{path}' is not a translation file ({problem}); it counts as absent.");
        refused = version;
        return null;
    }

    /// <summary>Replaces the language's file by <paramref name="text"/>; false when it could not be written.</summary>
    public bool Store(string language, string text)
    {
        if (PathOf(FileName(language)) is not { } path)
        {
            log.Warning($"Translations: {FileName(language)} has no place in the data folder (none, or a name outside it).");
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Translations: '{path}' could not be written; the earlier file stays", e);
            return false;
        }
    }

    private static (string, DateTime, long)? VersionOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return (path, info.LastWriteTimeUtc, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
