/*
 * Loads and checks the one game the service runs, then serves it as an immutable singleton and as
 * the game catalogue. Load reads the file, deserializes it, runs Check on the record and lets
 * LevelTable.From check the prices; an instance exists only when all of these pass. Faults found
 * on the way are rethrown as InvalidDataException with the file's full path.
 */
using System.Text.Json;
using Skirmo.Service.Api;
using Skirmo.Service.Assets;

namespace Skirmo.Service.Games;

/// <summary>
/// The game this service runs, read once at start from "game.json" in the seed folder, with its level table.
/// A missing or malformed file stops the start with a message naming the file and the fault.
/// </summary>
public sealed class SeededGame : IGameCatalog
{
    public const string FileName = "game.json";

    /// <summary>
    /// Turns a null for a non-nullable property, such as "name": null, into a JsonException;
    /// required alone only asks that the key is present.
    /// </summary>
    private static readonly JsonSerializerOptions SeedJson = new() { RespectNullableAnnotations = true };

    private SeededGame(GameSeed record, LevelTable levels)
    {
        Record = record;
        Levels = levels;
    }

    public GameSeed Record { get; }

    public LevelTable Levels { get; }

    public string Id => Record.Id;

    public string Name => Record.Name;

    /// <summary>The host game's gameplay scene, for the game objects embedded in duels.</summary>
    public string GameSceneName => Record.GameSceneName;

    /// <summary>
    /// Case counts: ids are lower-case hexadecimal, so the same id in capitals is not found.
    /// </summary>
    public bool Exists(string gameId) => string.Equals(gameId, Record.Id, StringComparison.Ordinal);

    public static SeededGame Load(string seedFolder)
    {
        var path = Path.GetFullPath(Path.Combine(seedFolder, FileName));
        try
        {
            // Deserialize returns null when the file holds just the JSON literal null; throwing
            // inside the try lets the catch below add the path.
            var record = JsonSerializer.Deserialize<GameSeed>(File.ReadAllBytes(path), SeedJson)
                ?? throw new InvalidDataException("it holds null instead of a game record.");
            Check(record);
            // Built inside the try as well, so a missing level or an ambiguous prize is also
            // reported with the path.
            return new SeededGame(record, LevelTable.From(record.Fees, record.Gain));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The game record '{path}' cannot be read: {e.Message}", e);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"The game record '{path}' is malformed: {e.Message}", e);
        }
    }

    private static void Check(GameSeed record)
    {
        if (!RecordIds.IsValid(record.Id)) throw new InvalidDataException($"\"_id\" '{record.Id}' is not 24 lower-case hexadecimal characters.");
        Require(record.Name, "name");
        Require(record.GameSceneName, "game_scene_name");
        Require(record.Orientation, "orientation");
        Require(record.ScoreMode, "score_mode");
        RequireNames(record.Tournaments, "tournaments");
        RequireNames(record.Brackets, "brackets");
        RequirePicture(record.Icon, "icon");
        RequirePicture(record.BackgroundImage, "background_image");
    }

    private static void Require(string value, string key)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new InvalidDataException($"\"{key}\" is empty.");
    }

    private static void RequireNames(IReadOnlyList<string> names, string key)
    {
        // The serializer's null check does not cover list elements, so this also catches a null
        // name, as in ["Confident", null].
        if (names.Count == 0 || names.Any(string.IsNullOrWhiteSpace)) throw new InvalidDataException($"\"{key}\" needs level names, none empty.");
    }

    private static void RequirePicture(string name, string key)
    {
        if (!StaticPictures.Contains(name)) throw new InvalidDataException($"\"{key}\" names '{name}', which is not a picture this service draws.");
    }
}
