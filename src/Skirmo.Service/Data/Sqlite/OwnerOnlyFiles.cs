namespace Skirmo.Service.Data.Sqlite;

/// <summary>
/// Keeps the database file and its "-wal" and "-shm" companions readable by their owner only: they hold e-mail
/// addresses, password hashes and the mail outbox. SQLite gives the companions the database file's own rights, so
/// creating that file owner-only first covers all three, whatever the folder's umask or default rights; files left
/// wider by an earlier run are narrowed.
/// </summary>
internal static class OwnerOnlyFiles
{
    public const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode OwnerBits = OwnerReadWrite | UnixFileMode.UserExecute;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Call before SQLite first opens <paramref name="databasePath"/>.</summary>
    public static void Secure(string databasePath)
    {
        if (OperatingSystem.IsWindows()) return;
        CreateOwnerOnly(databasePath);
        Narrow(databasePath);
        foreach (var suffix in CompanionSuffixes) Narrow(databasePath + suffix);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CreateOwnerOnly(string path)
    {
        try
        {
            // An empty file is a new database to SQLite, which then only fills it.
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerReadWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // There already: narrowed below.
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(string path)
    {
        if (!File.Exists(path)) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerBits) != 0) File.SetUnixFileMode(path, mode & OwnerBits);
    }
}
