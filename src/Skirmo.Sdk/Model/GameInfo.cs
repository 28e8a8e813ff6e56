namespace Skirmo.Sdk.Model;

/// <summary>The <c>data</c> of the game read: the game record with its entry fees and prizes.</summary>
public sealed class GameInfo
{
    public GamesData? game;
    public GameChallengesInfo? fees;
    public GameChallengesInfo? gain;
}
