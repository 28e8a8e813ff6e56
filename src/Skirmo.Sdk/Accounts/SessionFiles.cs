using System.Text;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// The session kept on the device: one-line files ("Token.dat", "User.dat") inside the app's own data folder,
/// written whole or not at all and readable by their owner only. Values are also held in memory, so a session
/// survives a file that cannot be written until the app closes; without a data folder it lives in memory only.
/// </summary>
public sealed class SessionFiles
{
    public const string TokenFile = "Token.dat";
    public const string UserFile = "User.dat";

    /// <summary>Never written by the SDK; removed at logout with the others.</summary>
    public const string MessageFile = "Msg.dat";

    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly string[] AllFiles = [TokenFile, UserFile, MessageFile];

    private readonly DataFolder? folder;
    private readonly Log log;
    private readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);

    public SessionFiles(DataFolder? folder, Log log)
    {
        this.folder = folder;
        this.log = log;
        if (folder is null) log.Warning("No data folder: the session lasts until the app closes.");
    }

    /// <summary>Where a session file lives, or null without a data folder.</summary>
    public string? PathOf(string name) => folder?.File(name);

    /// <summary>The file's first line; null when it is missing or empty.</summary>
    public string? Read(string name)
    {
        if (cache.TryGetValue(name, out var known)) return known;
        string? value = null;
        if (PathOf(name) is { } path && File.Exists(path))
        {
            try
            {
                using var reader = new StreamReader(path, Encoding.UTF8);
                value = reader.ReadLine()?.Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The session file {name} could not be read", e);
            }
        }
        value = string.IsNullOrEmpty(value) ? null : value;
        cache[name] = value;
        return value;
    }

    public void Write(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        cache[name] = value;
        if (PathOf(name) is not { } path) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(value + "\n"), OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The session file {name} could not be written; the session lasts until the app closes", e);
        }
    }

    /// <summary>Removes every session file (logout).</summary>
    public void DeleteAll()
    {
        foreach (var name in AllFiles)
        {
            cache[name] = null;
            if (PathOf(name) is not { } path) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The session file {name} could not be deleted", e);
            }
        }
    }
}
