/*
 * Checks that a bad seed file stops loading with an InvalidDataException that says what is wrong.
 * Each case writes its own file, or none, into a temporary folder that xUnit's new class instance
 * per case keeps separate, and then loads from there.
 */
using System.Text.Json.Nodes;
using Skirmo.Service.Games;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Games;

public sealed class SeedFileTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The path names one value in the good record; a null value removes it, other values are JSON
    /// text to put there. Champion's cash prize of 2 equals Confident's, and two levels sharing a
    /// prize could not be told apart when looked up by prize.
    /// </summary>
    [Theory]
    [InlineData("fees.duels.Legend", null, "Legend")]
    [InlineData("gain.tournament.Novice.bubbles", "50.5", "whole")]
    [InlineData("gain.duels.Champion.cash", "2", "share")]
    [InlineData("fees.duels.Confident.cash", "\"1.2\"", "malformed")]
    [InlineData("fees.duels.Rookie", "{\"cash\": 1, \"bubbles\": 1}", "Rookie")]
    [InlineData("_id", "\"64B7F0C2A1D3E5F708192A3B\"", "_id")]
    [InlineData("icon", "\"../secret.png\"", "icon")]
    [InlineData("name", null, "name")]
    public void Load_BrokenRecord_StopsWithTheFileAndTheFault(string path, string? value, string fault)
    {
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "seed", SeededGame.FileName)))!;
        var keys = path.Split('.');
        // Walks down all keys but the last. For a single key such as "_id" there is nothing to
        // walk, and the parent is the record itself.
        var parent = keys[..^1].Aggregate(record, (node, key) => node[key]!).AsObject();
        parent.Remove(keys[^1]);
        if (value is not null) parent[keys[^1]] = JsonNode.Parse(value);
        File.WriteAllText(folder.File(SeededGame.FileName), record.ToJsonString());

        var error = Assert.Throws<InvalidDataException>(() => SeededGame.Load(folder.Path));

        Assert.Contains(folder.File(SeededGame.FileName), error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text breaks off in the middle; the second is valid JSON but holds no record.
    /// </summary>
    [Theory]
    [InlineData("{ \"_id\": ")]
    [InlineData("null")]
    public void Load_UnreadableJson_IsMalformed(string text)
    {
        File.WriteAllText(folder.File(SeededGame.FileName), text);

        var error = Assert.Throws<InvalidDataException>(() => SeededGame.Load(folder.Path));

        Assert.Contains("malformed", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Start_WithoutSeedFile_FailsNamingTheFile()
    {
        var service = ServiceFixture.With(o => o with { SeedFolder = folder.Path });
        try
        {
            var error = await Assert.ThrowsAsync<InvalidDataException>(service.InitializeAsync);
            Assert.Contains(folder.File(SeededGame.FileName), error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // This fixture is created by hand, so xUnit does not dispose it, and the failed start
            // must not skip the clean-up.
            await service.DisposeAsync();
        }
    }
}
