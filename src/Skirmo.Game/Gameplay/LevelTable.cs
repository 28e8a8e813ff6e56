namespace Skirmo.Game.Gameplay;

/// <summary>One row of the level table: the score it applies at, the label shown, and the time a chop gives back.</summary>
public sealed record LevelStep(int Points, string Label, float? ExtraTime);

/// <summary>As the score passes these thresholds a chop gives back less time.</summary>
public static class LevelTable
{
    public static IReadOnlyList<LevelStep> Steps { get; } =
    [
        new(0, "Level 1", null),
        new(20, "Level 2", 0.15f),
        new(50, "Level 3", 0.1f),
        new(80, "Level 4", 0.05f),
        new(100, "Level 5", 0.02f),
        new(120, "Level 6", 0.01f),
    ];

    /// <summary>A step's place in the table, 1 first: the number its name shows.</summary>
    public static int NumberOf(LevelStep step)
    {
        for (var i = 0; i < Steps.Count; i++)
            if (ReferenceEquals(Steps[i], step)) return i + 1;
        return 0;
    }

    /// <summary>The step whose threshold is exactly <paramref name="points"/>, or null between thresholds.</summary>
    public static LevelStep? At(int points)
    {
        foreach (var step in Steps)
            if (step.Points == points) return step;
        return null;
    }
}
