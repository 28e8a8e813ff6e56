namespace Skirmo.Sdk.Model;

/// <summary>The achievement catalogue with the player's progress.</summary>
public sealed class AchievemenstsList
{
    public string? user_id;
    public List<AchievementItem>? achievements;
}
