namespace Skirmo.Sdk.Model;

/// <summary>The two scores of an earlier attempt of a match that ended equal.</summary>
public sealed class OldScores
{
    public int user_1_score;
    public int user_2_score;
}
