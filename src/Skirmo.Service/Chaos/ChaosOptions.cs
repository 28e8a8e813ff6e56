using System.Globalization;

namespace Skirmo.Service.Chaos;

/// <summary>The faults a chaos run injects into the API's replies.</summary>
public enum ChaosFault
{
    None,

    /// <summary>The request runs; its reply becomes a 500.</summary>
    ServerError,

    /// <summary>The request runs; its reply becomes a proxy's HTML page.</summary>
    HtmlPage,

    /// <summary>The request runs; its reply is cut in half.</summary>
    TruncatedJson,

    /// <summary>The request waits 30 seconds before it runs.</summary>
    Hang,

    /// <summary>The request runs; the connection drops before its reply.</summary>
    DroppedConnection,

    /// <summary>The request is redirected to another host and not run.</summary>
    Redirect,
}

/// <summary>
/// "--chaos seed=7,500=0.05,html=0.05,truncated=0.05,hang=0.01,drop=0.05,redirect=0.05[,elsewhere=URL]": a seed and
/// a rate per fault, each between 0 and 1, their sum at most 1. Off unless given.
/// </summary>
public sealed record ChaosOptions(int Seed, IReadOnlyDictionary<ChaosFault, double> Rates, Uri Elsewhere)
{
    /// <summary>Where a redirect points: nothing listens there.</summary>
    public static readonly Uri DefaultElsewhere = new("http://127.0.0.1:9/");

    private static readonly Dictionary<string, ChaosFault> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["500"] = ChaosFault.ServerError,
        ["html"] = ChaosFault.HtmlPage,
        ["truncated"] = ChaosFault.TruncatedJson,
        ["hang"] = ChaosFault.Hang,
        ["drop"] = ChaosFault.DroppedConnection,
        ["redirect"] = ChaosFault.Redirect,
    };

    public static ChaosOptions Parse(string text)
    {
        var seed = 0;
        var elsewhere = DefaultElsewhere;
        var rates = new Dictionary<ChaosFault, double>();
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = part.Split('=', 2) is [var n, var v] ? (n.Trim(), v.Trim()) : throw new FormatException($"--chaos: '{part}' is not name=value.");
            if (name.Equals("seed", StringComparison.OrdinalIgnoreCase))
                seed = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException($"--chaos: the seed '{value}' is not a whole number.");
            else if (name.Equals("elsewhere", StringComparison.OrdinalIgnoreCase))
                elsewhere = Uri.TryCreate(value, UriKind.Absolute, out var uri) ? uri : throw new FormatException($"--chaos: '{value}' is not an address.");
            else if (Names.TryGetValue(name, out var fault))
                rates[fault] = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1
                    ? rate
                    : throw new FormatException($"--chaos: the rate '{value}' of {name} is not between 0 and 1.");
            else throw new FormatException($"--chaos: unknown fault '{name}' (500, html, truncated, hang, drop, redirect, seed, elsewhere).");
        }
        if (rates.Values.Sum() > 1) throw new FormatException("--chaos: the rates add up to more than 1.");
        return new ChaosOptions(seed, rates, elsewhere);
    }
}
