namespace Skirmo.Service.Duels;

/// <summary>
/// A small deterministic random source (SplitMix64): one seed always gives the same draws, whatever the runtime's
/// own <see cref="Random"/> algorithm becomes.
/// </summary>
public sealed class SeededDraws(ulong seed)
{
    private const ulong Gamma = 0x9E3779B97F4A7C15;
    private const double UnitScale = 1.0 / (1UL << 53);

    private ulong state = seed;

    /// <summary>A number from 0 (included) to 1 (excluded).</summary>
    public double NextDouble() => (Next() >> 11) * UnitScale;

    /// <summary>A standard normal draw (Box-Muller).</summary>
    public double NextNormal()
    {
        // 1 - u keeps the logarithm's argument above 0.
        var radius = Math.Sqrt(-2 * Math.Log(1 - NextDouble()));
        return radius * Math.Cos(2 * Math.PI * NextDouble());
    }

    private ulong Next()
    {
        var z = state += Gamma;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
