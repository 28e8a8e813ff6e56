namespace Skirmo.Sdk.Model;

/// <summary>The three duel levels, keyed exactly as the record writes them.</summary>
public sealed class DuelsPrice
{
    public ChallengePrice? Confident;
    public ChallengePrice? Champion;
    public ChallengePrice? Legend;
}
