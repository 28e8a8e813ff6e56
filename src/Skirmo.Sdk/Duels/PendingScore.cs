using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// A match score the service has not settled yet, with the player who made it; a bracket match's score also
/// names its bracket, where it is sent.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Stored under the wire names of the score request.
public sealed record PendingScore(string challenge_id, float score, string user_id, string? tournament_id = null)
{
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsBracket => !string.IsNullOrEmpty(tournament_id);
}
#pragma warning restore CA1707, IDE1006

/// <summary>
/// Keeps the one unsettled duel score in the data folder, written atomically, so a score made before a crash or
/// a lost connection is sent at the next launch. Without a data folder it lives in memory only.
/// </summary>
public sealed class PendingScoreStore(DataFolder? folder, Log log)
{
    public const string FileName = "PendingScore.json";

    private PendingScore? inMemory;

    private string? Path => folder?.File(FileName);

    public void Save(PendingScore pending)
    {
        inMemory = pending;
        if (Path is not { } path) return;
        try
        {
            AtomicFile.WriteAllText(path, SkirmoJson.Write(pending));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending score could not be saved; it is kept until the app closes", e);
        }
    }

    /// <summary>The unsettled score, or null; a damaged file is dropped, never a crash.</summary>
    public PendingScore? Load()
    {
        if (inMemory is not null || Path is not { } path || !File.Exists(path)) return inMemory;
        try
        {
            if (SkirmoJson.TryParse<PendingScore>(File.ReadAllText(path), out var pending) && pending is { challenge_id.Length: > 0 })
                return inMemory = pending;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending score could not be read", e);
            return null;
        }
        log.Warning("The pending score file is damaged; it is dropped.");
        Clear();
        return null;
    }

    public void Clear()
    {
        inMemory = null;
        if (Path is not { } path) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending score file could not be removed", e);
        }
    }
}
