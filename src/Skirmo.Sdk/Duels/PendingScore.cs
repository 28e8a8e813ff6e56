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
/// The outbox of unsettled match scores, in the data folder, written atomically: every score the service has not
/// settled is kept, one per match, oldest first, so a score made before a crash or a lost connection is sent at the
/// next launch and a newer score never takes an older one's place. Without a data folder it lives in memory only.
/// An earlier version kept one score as a single object in the same file; it is read as a one-score outbox.
/// </summary>
public sealed class PendingScoreStore(DataFolder? folder, Log log)
{
    public const string FileName = "PendingScore.json";

    private List<PendingScore>? scores;

    private string? Path => folder?.File(FileName);

    /// <summary>Keeps <paramref name="pending"/>; a score already kept for the same match is replaced in its place.</summary>
    public void Save(PendingScore pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var all = Scores();
        var index = all.FindIndex(kept => SameMatch(kept, pending));
        if (index >= 0) all[index] = pending;
        else all.Add(pending);
        Write(all);
    }

    /// <summary>The oldest unsettled score, or null.</summary>
    public PendingScore? Load() => Scores().FirstOrDefault();

    /// <summary>The oldest unsettled score this player may send (his own, or one kept without a player), or null.</summary>
    public PendingScore? NextFor(string? userId) =>
        Scores().FirstOrDefault(kept => string.IsNullOrEmpty(kept.user_id) || kept.user_id == userId);

    public IReadOnlyList<PendingScore> All() => Scores().ToArray();

    /// <summary>Forgets the score of <paramref name="settled"/>'s match, and only that one.</summary>
    public void Remove(PendingScore settled)
    {
        ArgumentNullException.ThrowIfNull(settled);
        var all = Scores();
        if (all.RemoveAll(kept => SameMatch(kept, settled)) > 0) Write(all);
    }

    public void Clear() => Write(Scores().Take(0).ToList());

    private static bool SameMatch(PendingScore a, PendingScore b) => a.challenge_id == b.challenge_id && (a.tournament_id ?? "") == (b.tournament_id ?? "");

    private List<PendingScore> Scores() => scores ??= Read();

    private void Write(List<PendingScore> all)
    {
        scores = all;
        if (Path is not { } path) return;
        try
        {
            if (all.Count == 0) File.Delete(path);
            else AtomicFile.WriteAllText(path, SkirmoJson.Write(all));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending scores could not be saved; they are kept until the app closes", e);
        }
    }

    // A damaged file is dropped, never a crash; a score without its match is no score.
    private List<PendingScore> Read()
    {
        if (Path is not { } path || !File.Exists(path)) return [];
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending scores could not be read", e);
            return [];
        }
        if (SkirmoJson.TryParse<List<PendingScore>>(text, out var list) && list is not null)
            return list.Where(kept => kept is { challenge_id.Length: > 0 }).ToList();
        if (SkirmoJson.TryParse<PendingScore>(text, out var single) && single is { challenge_id.Length: > 0 }) return [single];
        log.Warning("The pending score file is damaged; it is dropped.");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The pending score file could not be removed", e);
        }
        return [];
    }
}
