namespace Skirmo.Service.Duels;

/// <summary>How a bot plays: a whole score between half and one and a half times its human opponent's, from the service's random source.</summary>
public sealed class BotScores(Random random)
{
    private const double LowFactor = 0.5;
    private const double HighFactor = 1.5;

    // A seeded Random is not thread-safe, and requests run in parallel.
    private readonly Lock gate = new();

    public double Against(double humanScore)
    {
        var low = (int)Math.Ceiling(humanScore * LowFactor);
        var high = (int)Math.Floor(humanScore * HighFactor);
        // Below 1 the range may hold no whole number at all: the nearest one will do.
        if (high < low) return Math.Round(humanScore, MidpointRounding.AwayFromZero);
        lock (gate) return random.Next(low, high + 1);
    }
}
