namespace Skirmo.Sdk.Model;

/// <summary>One ranked player of a leaderboard period.</summary>
public sealed class LeaderBoardItem
{
    public User? user;
    public int score;
}
