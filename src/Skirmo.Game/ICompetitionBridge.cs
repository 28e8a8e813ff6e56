namespace Skirmo.Game;

/// <summary>
/// What the game needs from the competition SDK, and nothing more: whether this round is a match, its seed, a way
/// in, and where the final score goes. Without one the game is solo only.
/// </summary>
public interface ICompetitionBridge
{
    /// <summary>The round being played is a match of the SDK: its score goes to <see cref="SetResult"/>.</summary>
    bool IsSkirmo { get; }

    /// <summary>The SDK loaded the menu as its gameplay scene: go straight into a round.</summary>
    bool SkipMenu { get; }

    /// <summary>Seed of the match's trunk, so both players chop the same one; null for solo rounds.</summary>
    int? MatchSeed { get; }

    /// <summary>Opens the competition SDK.</summary>
    void Enter();

    void SetResult(int score);

    /// <summary>The language the SDK speaks; the game's own texts follow it. Null or unknown: English.</summary>
    string? Language { get; }
}
