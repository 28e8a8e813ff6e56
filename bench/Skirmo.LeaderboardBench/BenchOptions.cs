using System.Globalization;

namespace Skirmo.LeaderboardBench;

/// <summary>The benchmark's command line.</summary>
public sealed record BenchOptions
{
    public int Players { get; init; } = 100_000;
    public int Matches { get; init; } = 1_000_000;

    /// <summary>Leaderboard reads measured (as many probes are measured beside them).</summary>
    public int Reads { get; init; } = 30_000;

    /// <summary>Readers at once, as many players opening the leaderboard together.</summary>
    public int Concurrency { get; init; } = 8;

    /// <summary>The span of days the matches were won over, ending now.</summary>
    public int Days { get; init; } = 60;

    public string DatabaseFolder { get; init; } = Path.GetTempPath();
    public bool ShowHelp { get; init; }

    public const string Usage = """
        Skirmo leaderboard benchmark: the leaderboard read over a database of many players and settled matches.
          --players N       players in the database (default 100000)
          --matches N       settled duels, won over the last --days days (default 1000000)
          --days N          days the wins are spread over, ending now (default 60)
          --reads N         leaderboard reads measured, daily, weekly and monthly in turn (default 30000)
          --concurrency N   readers at once (default 8)
          --db-dir DIR      folder for the temporary database (default the system's temporary folder)
          --help            show this text
        """;

    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value.");
            try
            {
                options = name switch
                {
                    "--players" => options with { Players = Whole(Value(), name, 2) },
                    "--matches" => options with { Matches = Whole(Value(), name, 1) },
                    "--days" => options with { Days = Whole(Value(), name, 1) },
                    "--reads" => options with { Reads = Whole(Value(), name, 1) },
                    "--concurrency" => options with { Concurrency = Whole(Value(), name, 1) },
                    "--db-dir" => options with { DatabaseFolder = Value() },
                    "--help" or "-h" => options with { ShowHelp = true },
                    _ => throw new FormatException($"Unknown option '{name}'."),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        return true;
    }

    private static int Whole(string value, string name, int minimum) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= minimum
            ? number
            : throw new FormatException($"{name} takes a whole number of at least {minimum}, not '{value}'.");
}
