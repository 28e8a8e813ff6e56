using System.Text;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// The seed of a match's trunk, from its id, so both players of a duel chop the same one. A stable hash
/// (FNV-1a over the UTF-8 bytes): the runtime's string hash differs from one process to the next.
/// </summary>
public static class MatchSeeds
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The seed of <paramref name="matchId"/>; null without an id (a solo round).</summary>
    public static int? FromMatchId(string? matchId)
    {
        if (string.IsNullOrEmpty(matchId)) return null;
        var hash = OffsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(matchId))
        {
            hash ^= b;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
