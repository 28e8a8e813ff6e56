namespace Skirmo.Sdk.Model;

/// <summary>One table of the game record (the fees, or the prizes): its duel part and its bracket part.</summary>
public sealed class GameChallengesInfo
{
    public DuelsPrice? duels;
    public TournamentsPrice? tournament;
}
