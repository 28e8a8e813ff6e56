/*
 * Takes the first argument as the command and turns the rest into a table from option name to
 * text, which the commands read with their own fallbacks. The idle, tour and window commands build
 * their settings from that table, pass them to WindowBench and hand its samples to Report,
 * returning 0 whatever the figures are. The other commands return the exit code of the run they
 * start. A missing or unknown command prints the usage and gives 2.
 */
using System.Globalization;

namespace Skirmo.ClientBench;

/// <summary>
/// The client's whole-program benchmarks: the idle window and the tour against a bare raylib window, and the
/// launch against its own requests replayed raw. None of them gates CI.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Skirmo.ClientBench COMMAND [options]   (run under a display: xvfb-run -a dotnet run -c Release --project bench/Skirmo.ClientBench -- COMMAND)
          idle        the desktop app idle on its menu against a bare raylib window: RSS and CPU, as ratios
          tour        the whole screen tour: peak and last RSS, against the idle bare window
          window      idle and tour together, one table
          launch      first launch and relaunch with a stored session against the same requests replayed raw
          duels       many duels in a row through the SDK in one process with the embedded service: RSS, managed heap and nodes every --every duels, and their slope
          bare-window the yardstick window itself (the other commands start it)
        options: --rounds N (2), --settle S (8), --sample S (10), --app PATH (the Release desktop app beside this), --mappings,
                 --returning (each app measured on its second start in its data folder, the pictures already drawn),
                 --duels N (600), --every N (50)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) return Fail("no command");
        var options = Options(args.Skip(1).ToArray());
        // Only an absent option gives the fallback: text that is not a number makes the parse
        // throw. The invariant culture reads 0.5 with a point on any system.
        double Number(string name, double fallback) => options.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;
        // Only the window commands start the desktop app; the others run in this process.
        BenchSettings Settings() => new(
            options.TryGetValue("app", out var app) ? app : BenchSettings.DefaultAppPath(),
            Number("settle", 8), Number("sample", 10), options.ContainsKey("mappings"), options.ContainsKey("returning"));
        // The cast drops a fraction, so 2.9 gives 2 rounds.
        var rounds = (int)Number("rounds", 2);
        switch (args[0])
        {
            case "bare-window":
                // WindowBench starts this same program with this command and 600 seconds, so that
                // the yardstick runs in a process of its own.
                return BareWindow.Run(Number("seconds", 60));
            case "idle":
                Report.Idle(WindowBench.Idle(Settings(), rounds));
                return 0;
            case "tour":
                // Arguments are evaluated from left to right, so the tour has ended before the
                // idle round starts. That is one round, whatever --rounds says.
                Report.Tour(WindowBench.Tour(Settings()), WindowBench.Idle(Settings(), 1));
                return 0;
            case "window":
                var settings = Settings();
                // The rounds are kept and used twice, so the tour's ratios rest on the same
                // samples as the idle figures and nothing is measured again.
                var idle = WindowBench.Idle(settings, rounds);
                Report.Idle(idle);
                Report.Tour(WindowBench.Tour(settings), idle);
                return 0;
            case "duels":
                return DuelMarathon.Run((int)Number("duels", 600), (int)Number("every", 50));
            case "launch":
                return LaunchBench.Run(rounds).GetAwaiter().GetResult();
            default:
                return Fail($"unknown command {args[0]}");
        }
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            var name = args[i][2..];
            // A following word that does not start with two dashes is the value, and ++i steps
            // over it. So "--rounds 3 --mappings" stores rounds as 3 and mappings with empty text,
            // which is enough for a flag because flags are only looked up by key. A repeated
            // option keeps its last value.
            options[name] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
        }
        return options;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
