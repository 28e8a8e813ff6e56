using System.Text.Json.Serialization;

namespace Skirmo.Service.Rankings;

/// <summary>What a player has done so far, counted from the records themselves (never kept apart, so never out of step).</summary>
public sealed record PlayerCounters(long DuelsWon, long DuelsSettled, long BestStreak, long BracketsWon, long FreeBubbleClaims, long Deposits);

/// <summary>One achievement: its name (also the translation key of its title and, with "_description", of its text) and its goal.</summary>
public sealed record Achievement(string Name, string Description, int Goal, Func<PlayerCounters, long> Progress);

/// <summary>The fixed catalogue, in the order the screens list it.</summary>
public static class Achievements
{
    public static IReadOnlyList<Achievement> Catalogue { get; } =
    [
        new("first_win", "Win your first duel.", 1, c => c.DuelsWon),
        new("duel_player", "Finish 10 duels.", 10, c => c.DuelsSettled),
        new("duel_winner", "Win 10 duels.", 10, c => c.DuelsWon),
        new("win_streak", "Win 5 times in a row.", 5, c => c.BestStreak),
        new("bracket_winner", "Win a bracket tournament.", 1, c => c.BracketsWon),
        new("bubble_collector", "Claim free bubbles 10 times.", 10, c => c.FreeBubbleClaims),
        new("first_deposit", "Credit your wallet for the first time.", 1, c => c.Deposits),
    ];

    /// <summary>Every achievement with the player's progress: capped at its goal, done once reached.</summary>
    public static AchievementsList For(string userId, PlayerCounters counters) => new(userId,
        [.. Catalogue.Select(a =>
        {
            var goal = Math.Max(1, a.Goal);
            var current = (int)Math.Clamp(a.Progress(counters), 0, goal);
            return new AchievementItem(a.Name, a.Description, current >= goal, current, goal);
        })]);
}

/// <summary>The <c>data</c> of the achievements read.</summary>
public sealed record AchievementsList(
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("achievements")] IReadOnlyList<AchievementItem> Items);

public sealed record AchievementItem(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("done")] bool Done,
    [property: JsonPropertyName("current_amount")] int CurrentAmount,
    [property: JsonPropertyName("total_amount")] int TotalAmount);
