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

    /// <summary>The same, but never equal to the human's: where a tie only means playing again (a bracket match), a bot decides.</summary>
    public double AgainstWithoutTie(double humanScore)
    {
        var score = Against(humanScore);
        if (score != humanScore) return score;
        bool above;
        lock (gate) above = random.Next(2) == 0;
        return above || humanScore < 1 ? Math.Floor(humanScore) + 1 : Math.Ceiling(humanScore) - 1;
    }

    /// <summary>Two different whole scores from <paramref name="low"/> to <paramref name="high"/>: a match between two bots.</summary>
    public (double First, double Second) Pair(int low, int high)
    {
        if (high <= low) throw new ArgumentOutOfRangeException(nameof(high), "Two different scores need a range of at least two.");
        lock (gate)
        {
            var first = random.Next(low, high + 1);
            int second;
            do second = random.Next(low, high + 1);
            while (second == first);
            return (first, second);
        }
    }
}
