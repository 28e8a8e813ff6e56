namespace Skirmo.Sdk.Model;

/// <summary>One achievement: its <c>name</c> is also its title's translation key.</summary>
public sealed class AchievementItem
{
    public string? name;
    public string? description;
    public bool done;
    public int current_amount;
    public int total_amount;
}
