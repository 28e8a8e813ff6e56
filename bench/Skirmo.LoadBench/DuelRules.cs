namespace Skirmo.LoadBench;

/// <summary>The duel the players play: the cheapest bubble level, and what it costs and pays.</summary>
public static class DuelRules
{
    public const string Prize = "2";
    public const long PrizeBubbles = 2;
    public const long FeeBubbles = 1;
    public const string GainType = "bubble";
    public const string ChallengeType = "headTohead";
    public const string Level = "0";

    /// <summary>What a granted free-bubble claim adds.</summary>
    public const long FreeClaimBubbles = 5;

    /// <summary>Scores are drawn from a small range so that some duels end in a draw and refund.</summary>
    public const int ScoreRange = 10;
}
