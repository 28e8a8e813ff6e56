using System.Text;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Storage;

// A crash or a full disk while preferences are written must never cost the player what was saved before.
public sealed class PreferencesDurabilityTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_SurviveAReload()
    {
        var path = folder.File("preferences.json");
        var first = new Preferences(path, log);
        first.SetString("name", "Ünal");
        first.SetInt("bubbles", 1200);

        var second = new Preferences(path, log);

        Assert.Equal("Ünal", second.GetString("name"));
        Assert.Equal(1200, second.GetInt("bubbles"));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheOldFileWhole_AndTheStrayTemporaryFileIsIgnored()
    {
        var path = folder.File("preferences.json");
        new Preferences(path, log).SetString("name", "old");
        // What a crash leaves when it strikes after the temporary file was begun and before the rename.
        File.WriteAllText(folder.File($".preferences.json.{Guid.NewGuid():N}.tmp"), "{\"name\": \"ne");

        var reloaded = new Preferences(path, log);

        Assert.Equal("old", reloaded.GetString("name"));
        reloaded.SetString("name", "new");
        Assert.Equal("new", new Preferences(path, log).GetString("name"));
    }

    [Fact]
    public void FailedWrite_IsLogged_KeepsTheOldFileUntouched_AndLeavesNoTemporaryFile()
    {
        // The file's own name fits the file system, but the temporary sibling's longer name does not: the write
        // fails at its first step, as it would on a full disk.
        var path = folder.File(new string('p', 230) + ".json");
        const string saved = "{\"name\": \"kept\", \"bubbles\": 7}";
        File.WriteAllText(path, saved);
        var preferences = new Preferences(path, log);
        var errors = new List<string>();
        log.Logged += entry => { if (entry.Level == LogLevel.Error) errors.Add(entry.Message); };

        preferences.SetString("name", "lost");

        Assert.Single(errors);
        Assert.Equal("lost", preferences.GetString("name"));   // still readable in this session

        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        var reloaded = new Preferences(path, log);
        Assert.Equal("kept", reloaded.GetString("name"));
        Assert.Equal(7, reloaded.GetInt("bubbles"));
    }

    [Theory]
    [InlineData("{\"name\": \"half-writ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    public void DamagedFile_IsSetAsideNotLost_AndPreferencesStartEmpty(string damaged)
    {
        var path = folder.File("preferences.json");
        File.WriteAllText(path, damaged, new UTF8Encoding(false));
        var warnings = new List<string>();
        log.Logged += entry => { if (entry.Level == LogLevel.Warning) warnings.Add(entry.Message); };

        var preferences = new Preferences(path, log);
        preferences.SetString("name", "fresh");

        Assert.Empty(preferences.Keys.Except(["name"]));
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Equal("fresh", new Preferences(path, log).GetString("name"));
        Assert.Contains(warnings, message => message.Contains(".damaged", StringComparison.Ordinal));
    }
}
