/*
 * Reads the command line into an immutable record. TryParse starts from the defaults and lets each
 * option's setter return a changed copy, with Count checking the numbers. Every complaint is a
 * FormatException raised inside TryParse and turned there into the error text, so the caller sees
 * only true or false.
 */
using System.Globalization;

namespace Skirmo.LeaderboardBench;

/// <summary>The benchmark's command line.</summary>
public sealed record BenchOptions
{
    /// <summary>
    /// At least 2, because the seeder draws two different players for each duel.
    /// </summary>
    public int Players { get; init; } = 100_000;
    public int Matches { get; init; } = 1_000_000;

    /// <summary>Leaderboard reads measured (as many probes are measured beside them).</summary>
    public int Reads { get; init; } = 30_000;

    /// <summary>Readers at once, as many players opening the leaderboard together.</summary>
    public int Concurrency { get; init; } = 8;

    /// <summary>The span of days the matches were won over, ending now.</summary>
    public int Days { get; init; } = 60;

    /// <summary>
    /// The run makes a folder of its own in here and deletes only that one when it ends.
    /// </summary>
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

    // Each option with a value, and what it sets.
    private static readonly Dictionary<string, Func<BenchOptions, string, BenchOptions>> Setters = new(StringComparer.Ordinal)
    {
        ["--players"] = (o, v) => o with { Players = Count(v, "--players", 2) },
        ["--matches"] = (o, v) => o with { Matches = Count(v, "--matches", 1) },
        ["--days"] = (o, v) => o with { Days = Count(v, "--days", 1) },
        ["--reads"] = (o, v) => o with { Reads = Count(v, "--reads", 1) },
        ["--concurrency"] = (o, v) => o with { Concurrency = Count(v, "--concurrency", 1) },
        ["--db-dir"] = (o, v) => o with { DatabaseFolder = v },
    };

    /// <summary>
    /// Stops at the first argument it can't use. On false, options still holds what was set before
    /// that argument, and error says what was wrong.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                // Help does not end the parsing, so an unknown option after it still fails.
                if (args[i] is "--help" or "-h") options = options with { ShowHelp = true };
                else if (!Setters.TryGetValue(args[i], out var set)) throw new FormatException($"Unknown option '{args[i]}'.");
                else if (i + 1 >= args.Count) throw new FormatException($"{args[i]} needs a value.");
                else options = set(options, args[++i]);
            }
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "1,000" and " 5" are refused. A number too
    /// large for an int fails the parse as well and gets the same message as one below the minimum.
    /// </summary>
    private static int Count(string value, string name, int minimum) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= minimum
            ? number
            : throw new FormatException($"{name} takes a whole number of at least {minimum}, not '{value}'.");
}
