
namespace Skirmo.Sdk.Model;

/// <summary>An envelope of flat duels; declared for completeness, no request exchanges it.</summary>
public sealed class ChallengeListData : SkirmoResponse<Challenge[]>
{
    public ChallengeListData()
    {
    }

    public ChallengeListData(bool success, string message, Challenge[]? data)
    {
        this.success = success;
        this.message = message;
        this.data = data;
    }
}
