using System.Globalization;

namespace Skirmo.LoadBench;

/// <summary>
/// Which cores each part of a run may use: the simulated players (this process), the service instances and the
/// PostgreSQL server. A load generator that shares cores with the system it measures partly measures itself; a
/// part without cores of its own (null) runs on any core, and <see cref="Unpinned"/> pins nothing.
/// </summary>
public sealed record CpuSplit(IReadOnlyList<int>? Players, IReadOnlyList<int>? Service, IReadOnlyList<int>? Postgres)
{
    public static CpuSplit Unpinned { get; } = new(null, null, null);

    /// <summary>
    /// Chosen by measurement on 15 cores (see README): the players apart on the first two usable cores (they use about
    /// one), the service and PostgreSQL sharing the others. Walling those two off from each other made every write
    /// slower: their bursts come at different moments, and each then lacked the cores the other left idle. Null on a
    /// machine too small to give the players cores of their own.
    /// </summary>
    public static CpuSplit? Default { get; } = DefaultFor([.. Affinity.Usable.Order()]);

    private const int PlayerCores = 2;

    private static CpuSplit? DefaultFor(IReadOnlyList<int> usable) => usable.Count < 2 * PlayerCores
        ? null
        : new CpuSplit([.. usable.Take(PlayerCores)], [.. usable.Skip(PlayerCores)], [.. usable.Skip(PlayerCores)]);

    public bool IsPinned => Players is not null || Service is not null || Postgres is not null;

    /// <summary>"none", or parts with core lists: "players=0-2,service=3-8,postgres=9-14" (a list takes ranges and single cores joined by '+').</summary>
    public static CpuSplit Parse(string text)
    {
        if (text.Trim().Equals("none", StringComparison.OrdinalIgnoreCase)) return Unpinned;
        var split = Unpinned;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.Split('=', StringSplitOptions.TrimEntries) is not [var name, var cores])
                throw new FormatException($"--cpus takes part=cores, not '{part}'.");
            var list = Cores(cores);
            split = name.ToLowerInvariant() switch
            {
                "players" when split.Players is null => split with { Players = list },
                "service" when split.Service is null => split with { Service = list },
                "postgres" when split.Postgres is null => split with { Postgres = list },
                "players" or "service" or "postgres" => throw new FormatException($"--cpus names {name} twice."),
                _ => throw new FormatException($"--cpus knows players, service and postgres, not '{name}'."),
            };
        }
        return split.IsPinned ? split : throw new FormatException("--cpus needs 'none' or at least one part.");
    }

    /// <summary>The first fault of this split on a machine whose usable cores are <paramref name="usable"/>, or null.</summary>
    public string? Fault(IReadOnlySet<int> usable)
    {
        foreach (var (name, cores) in Parts())
            if (cores?.FirstOrDefault(core => !usable.Contains(core), -1) is { } missing and >= 0)
                return $"--cpus gives {name} core {missing}, which this process may not use (usable: {Format(usable.Order().ToList())}).";
        return null;
    }

    public override string ToString() => IsPinned
        ? string.Join(", ", Parts().Select(p => $"{p.Name} {(p.Cores is null ? "any" : Format(p.Cores))}"))
        : "not pinned";

    private IEnumerable<(string Name, IReadOnlyList<int>? Cores)> Parts() =>
        [("players", Players), ("service", Service), ("postgres", Postgres)];

    private static int[] Cores(string text)
    {
        var cores = new SortedSet<int>();
        foreach (var piece in text.Split('+', StringSplitOptions.TrimEntries))
        {
            var ends = piece.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new FormatException($"--cpus takes cores as 3, 3-8 or 0-2+9, not '{text}'.");
            var (first, last) = (int.Parse(ends[0], CultureInfo.InvariantCulture), int.Parse(ends[^1], CultureInfo.InvariantCulture));
            if (last < first) throw new FormatException($"--cpus range {piece} runs backwards.");
            for (var core = first; core <= last; core++) cores.Add(core);
        }
        return [.. cores];
    }

    /// <summary>"0-2+5" for 0, 1, 2, 5.</summary>
    private static string Format(IReadOnlyList<int> cores)
    {
        var pieces = new List<string>();
        for (var i = 0; i < cores.Count;)
        {
            var j = i;
            while (j + 1 < cores.Count && cores[j + 1] == cores[j] + 1) j++;
            pieces.Add(i == j ? cores[i].ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{cores[i]}-{cores[j]}"));
            i = j + 1;
        }
        return string.Join('+', pieces);
    }
}
