namespace Skirmo.Sdk.Model;

/// <summary>One level's amount, in the wallet currency and in bubbles.</summary>
public sealed class ChallengePrice
{
    public double cash;
    public double bubbles;
}
