namespace Skirmo.Sdk.Model;

/// <summary>A bracket read: the tournament and the current player's match of the current round.</summary>
public sealed class TournamentInfo
{
    public GenericTournament? tournament;
    public GenericChallenge? current_challenge;
}
