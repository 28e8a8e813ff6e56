namespace Skirmo.Sdk.Model;

/// <summary>The three bracket levels, keyed exactly as the record writes them.</summary>
public sealed class TournamentsPrice
{
    public ChallengePrice? Amateur;
    public ChallengePrice? Novice;
    public ChallengePrice? Confirmed;
}
