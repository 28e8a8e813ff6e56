using System.Globalization;
using Skirmo.Service.StandIns.Cards;

namespace Skirmo.Service.Hosting;

/// <summary>The service's command line. Every option has a default, so a bare start works on a fresh machine.</summary>
public sealed record ServiceOptions
{
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// The store: a SQLite file path (created with its schema when missing), or a PostgreSQL database as a
    /// <c>postgres://user:password@host:port/database</c> URL or a <c>Host=...</c> connection string.
    /// </summary>
    public string DatabasePath { get; init; } = "skirmo-service.db";

    /// <summary>The memory a SQLite store's connections keep of it; null: sized for many players.</summary>
    public Data.Sqlite.SqliteCaches? SqliteCaches { get; init; }

    /// <summary>The address players reach the service at, when that is not where it listens (a load balancer in front).</summary>
    public string? PublicUrl { get; init; }

    /// <summary>Where uploaded pictures are kept; null: beside a SQLite database, or "skirmo-files" for PostgreSQL.</summary>
    public string? FilesFolder { get; init; }

    /// <summary>The folder of the seed files (game record, level tables); defaults to the one shipped beside the service.</summary>
    public string SeedFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "seed");

    /// <summary>With a number, the random source (bots, codes) is seeded too, so a run can be replayed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The folder served as translation assets ("/lang/&lt;English name&gt;.json") and other shipped files.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The country the geolocation stand-in answers (two letters).</summary>
    public string Country { get; init; } = "DE";

    /// <summary>"no" or "yes": what the VPN check answers and enforces.</summary>
    public string VpnProxy { get; init; } = "no";

    public bool Bots { get; init; }
    public double BotDuelWaitSeconds { get; init; } = 3;
    public double BotBracketWaitSeconds { get; init; } = 30;
    public decimal DepositCap { get; init; } = 500;

    /// <summary>Where the card-payment stand-in listens: a host of its own, so card numbers never reach the API's code.</summary>
    public string CardUrls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The publishable key the card stand-in accepts (42 characters, "pk_test_...").</summary>
    public string CardPublishableKey { get; init; } = CardKeys.DefaultPublishableKey;

    /// <summary>
    /// The public key the error-report intake takes (32 lower-case hexadecimal characters), the user part of the DSN
    /// clients are given. It names the project, as a DSN's public key does; it is no password.
    /// </summary>
    public string ErrorReportKey { get; init; } = DefaultErrorReportKey;

    public const string DefaultErrorReportKey = "8d2f6b1c4e7a9035b6c8d1e2f3a4b5c6";

    /// <summary>The error-report DSN of project 1 on this service's <paramref name="host"/> ("http://127.0.0.1:PORT").</summary>
    public string ErrorReportDsn(string host)
    {
        var uri = new Uri(host);
        return $"{uri.Scheme}://{ErrorReportKey}@{uri.Authority}/1";
    }

    /// <summary>
    /// The file that holds the operator console's password; without one there is no console. The file is read at
    /// start and its content never written anywhere.
    /// </summary>
    public string? ConsolePasswordFile { get; init; }

    /// <summary>Names the console's password file when the command line does not.</summary>
    public const string ConsolePasswordFileVariable = "SKIRMO_CONSOLE_PASSWORD_FILE";

    /// <summary>Faults injected into the API's replies to this machine's callers; none unless asked for.</summary>
    public Skirmo.Service.Chaos.ChaosOptions? Chaos { get; init; }

    public const string Usage = """
        Skirmo competition service
          --urls URL                 listen address (default http://127.0.0.1:0, a free port)
          --db PATH|URL              SQLite database file (default skirmo-service.db), or a PostgreSQL database:
                                     postgres://user:password@host:port/database or "Host=...;Database=..."
          --public-url URL           the address players reach it at, behind a load balancer (default: where it listens)
          --files FOLDER             uploaded pictures (default: beside the SQLite file, or ./skirmo-files);
                                     instances on one PostgreSQL database share it
          --seed FOLDER|NUMBER       seed files folder, or a number that seeds the random source
          --assets FOLDER            folder of served assets (translations)
          --country CC               country of the geolocation stand-in (default DE)
          --vpn-proxy no|yes         what the VPN check answers (default no)
          --bots [on|off]            bot opponents (default off; a bare --bots means on)
          --bot-duel-wait SECONDS    seconds before a bot takes a duel seat (default 3)
          --bot-bracket-wait SECONDS seconds before bots fill a bracket (default 30)
          --deposit-cap UNITS        largest deposit (default 500)
          --card-urls URL            listen address of the card-payment stand-in (default a free 127.0.0.1 port)
          --card-key KEY             publishable key the card stand-in accepts (42 characters, pk_test_...)
          --error-report-key KEY     public key of the error-report intake (32 lower-case hexadecimal characters)
          --console-password-file FILE
                                     turns the operator console on ("/console"), with the password in FILE
                                     (also from the environment variable SKIRMO_CONSOLE_PASSWORD_FILE)
          --chaos FAULTS             fault injection for tests, loopback callers only (off by default), e.g.
                                     seed=7,500=0.05,html=0.05,truncated=0.05,hang=0.01,drop=0.05,redirect=0.05
        """;

    public static bool TryParseArguments(IReadOnlyList<string> args, out ServiceOptions options, out string error)
    {
        options = new ServiceOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value.");
            try
            {
                options = name switch
                {
                    "--urls" => options with { Urls = Value() },
                    "--db" => options with { DatabasePath = Database(Value()) },
                    "--files" => options with { FilesFolder = Value() },
                    "--public-url" => options with { PublicUrl = HttpAddress(Value()) },
                    "--seed" => Seed(options, Value()),
                    "--assets" => options with { AssetsFolder = Value() },
                    "--country" => options with { Country = CountryCode(Value()) },
                    "--vpn-proxy" => options with { VpnProxy = YesNo(Value()) },
                    "--bots" => options with { Bots = OnOff(args, ref i) },
                    "--bot-duel-wait" => options with { BotDuelWaitSeconds = Seconds(Value()) },
                    "--bot-bracket-wait" => options with { BotBracketWaitSeconds = Seconds(Value()) },
                    "--deposit-cap" => options with { DepositCap = decimal.Parse(Value(), NumberStyles.Number, CultureInfo.InvariantCulture) },
                    "--card-urls" => options with { CardUrls = Value() },
                    "--card-key" => options with { CardPublishableKey = CardKey(Value()) },
                    "--error-report-key" => options with { ErrorReportKey = ErrorReportKeyOf(Value()) },
                    "--console-password-file" => options with { ConsolePasswordFile = Value() },
                    "--chaos" => options with { Chaos = Skirmo.Service.Chaos.ChaosOptions.Parse(Value()) },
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

    /// <summary>A PostgreSQL address is checked now, so a typo is a usage error rather than a failed start.</summary>
    private static string Database(string value)
    {
        if (Data.Postgres.PostgresConnectionString.Names(value)) _ = Data.Postgres.PostgresConnectionString.From(value);
        return value;
    }

    private static string HttpAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"
            ? value.TrimEnd('/')
            : throw new FormatException($"--public-url takes an http or https address, not '{value}'.");

    private static ServiceOptions Seed(ServiceOptions options, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? options with { RandomSeed = number }
            : options with { SeedFolder = value };

    private static string CountryCode(string value) =>
        value.Length == 2 && value.All(char.IsAsciiLetter) ? value.ToUpperInvariant() : throw new FormatException($"'{value}' is not a two-letter country code.");

    private static string CardKey(string value) =>
        CardKeys.IsWellFormed(value)
            ? value
            : throw new FormatException($"--card-key takes a {CardKeys.Length}-character key starting with {CardKeys.TestPrefix}.");

    private static string ErrorReportKeyOf(string value) =>
        value.Length == 32 && value.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')
            ? value
            : throw new FormatException("--error-report-key takes 32 lower-case hexadecimal characters.");

    private static string YesNo(string value) =>
        value.ToLowerInvariant() is "yes" or "no" ? value.ToLowerInvariant() : throw new FormatException($"--vpn-proxy takes yes or no, not '{value}'.");

    /// <summary>A switch with an optional value: "on" or "off" after it, or nothing for on.</summary>
    private static bool OnOff(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return true;
        return args[++i].ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            var other => throw new FormatException($"--bots takes on or off, not '{other}'."),
        };
    }

    private static double Seconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0
            ? seconds
            : throw new FormatException($"'{value}' is not a number of seconds.");
}
