using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Data;

/// <summary>The database and its write-ahead companions hold addresses, hashes and mails: only their owner may read them.</summary>
public sealed class DatabaseFileModeTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Everyone = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    private static readonly string[] Suffixes = ["", "-wal", "-shm"];

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_database_files_are_owner_only_in_a_shared_folder(bool leftWideByAnEarlierRun)
    {
        if (OperatingSystem.IsWindows()) return;
        // A folder every user may write to: the files' own rights are all that keeps others out.
        File.SetUnixFileMode(folder.Path, Everyone | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        var database = folder.File("shared.db");
        if (leftWideByAnEarlierRun)
        {
            foreach (var suffix in Suffixes)
            {
                await File.WriteAllBytesAsync(database + suffix, []);
                File.SetUnixFileMode(database + suffix, Everyone);
            }
        }

        await using var service = ServiceFixture.With(o => o with { DatabasePath = database });
        await service.InitializeAsync();
        // A write, so the log and the shared-memory file surely exist.
        await new AccountsApi(service).SignUpAsync();

        var modes = new List<(string, UnixFileMode)>();
        foreach (var suffix in Suffixes) modes.Add((suffix, File.GetUnixFileMode(database + suffix)));
        Assert.Equal(Suffixes.Select(suffix => (suffix, OwnerOnly)), modes);
    }
}
