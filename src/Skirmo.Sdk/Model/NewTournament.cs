namespace Skirmo.Sdk.Model;

/// <summary>The reply to joining a bracket; the joining player's balances replace the local ones.</summary>
public sealed class NewTournament
{
    public GenericTournament? tournament;
    public GenericChallenge? current_challenge;
    public User? user;
}
