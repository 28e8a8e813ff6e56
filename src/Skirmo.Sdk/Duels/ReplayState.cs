using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

/// <summary>
/// A duel the player joined and never played, being played now: it plays at the duel's own game level, and the
/// level the game had before comes back once a score is accepted.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Cross-scene statics, named as the replay view knows them.
public static class ReplayState
{
    /// <summary>The duel the list screens chose to replay.</summary>
    public static GenericChallenge? ChallengeToReplay;

    public static bool isReplay { get; private set; }

    public static int? old_game_level { get; private set; }
#pragma warning restore CA2211, CA1707, IDE1006

    /// <summary>Starts playing <paramref name="duel"/> at its level, remembering the current one.</summary>
    public static void Begin(GenericChallenge duel)
    {
        ArgumentNullException.ThrowIfNull(duel);
        ChallengeToReplay = duel;
        if (!isReplay) old_game_level = GamesManager.GAME_LEVEL;
        isReplay = true;
        GamesManager.GAME_LEVEL = duel.game_level;
    }

    public static bool IsReplayChallenge() => isReplay;

    public static int? GetOldGameLevel() => old_game_level;

    /// <summary>A score was accepted: the replay is over and the saved level is back.</summary>
    public static void Complete()
    {
        if (!isReplay) return;
        GamesManager.GAME_LEVEL = old_game_level;
        isReplay = false;
        old_game_level = null;
    }

    public static void ReplayCompleted() => Complete();

    internal static void Reset()
    {
        ChallengeToReplay = null;
        isReplay = false;
        old_game_level = null;
    }
}
