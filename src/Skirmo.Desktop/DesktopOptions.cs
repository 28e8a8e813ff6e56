using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;

namespace Skirmo.Desktop;

/// <summary>
/// The desktop app's command line. Each option is one row of <see cref="Options"/> (name, value, help, how it
/// applies), so adding one is adding a row; the usage text is made from the same rows.
/// Accepts "--name value" and "--name=value"; the last of a repeated option wins.
/// </summary>
public sealed record DesktopOptions
{
    public const int MaxWindowSide = 8192;
    public const double MaxCaptureAfterSeconds = 3600;
    public const int MaxCardKeyLength = 255;

    private const string CardApiPath = "/stripe/v1";
    private const string PublishableKeyPrefix = "pk_";

    public string DataDirectory { get; init; } = DataFolder.DefaultPath();
    public string? CapturePath { get; init; }
    public double CaptureAfterSeconds { get; init; } = WindowHostOptions.DefaultCaptureAfterSeconds;
    public int Width { get; init; } = WindowHostOptions.DefaultWidth;
    public int Height { get; init; } = WindowHostOptions.DefaultHeight;
    public bool ShowHelp { get; init; }

    /// <summary>The language to show instead of the system's, as its English name ("Arabic", "German"); null keeps the system's.</summary>
    public string? Language { get; init; }

    /// <summary>A running competition service to use (its host, e.g. "http://10.0.0.5:8080"); null starts one in-process.</summary>
    public Uri? ServiceUrl { get; init; }

    /// <summary>With <see cref="ServiceUrl"/>: that service's card-payment stand-in (its host, or its /stripe/v1 base).</summary>
    public Uri? CardServiceUrl { get; init; }

    /// <summary>With <see cref="ServiceUrl"/>: the publishable key that card stand-in accepts; null for the test default.</summary>
    public string? CardKey { get; init; }

    /// <summary>No analytics event nor error report leaves the app.</summary>
    public bool NoTelemetry { get; init; }

    /// <summary>Where the screen tour writes its pictures; null for a normal run.</summary>
    public string? TourDirectory { get; init; }

    /// <summary>How long the window stays open after the tour's last picture (a benchmark measures the app there).</summary>
    public double TourStaySeconds { get; init; }

    /// <summary>Lets <see cref="ServiceUrl"/> and <see cref="CardServiceUrl"/> be plain http on another machine.</summary>
    public bool AllowInsecureService { get; init; }

    private static readonly OptionRow[] Options =
    [
        new("--data-dir", "DIR", "folder for this player's preferences and data (default: the user's data folder, Skirmo)",
            (o, v) => o with { DataDirectory = NotBlank(v, "--data-dir") }),
        new("--capture", "PATH", "write a PNG of the window to PATH, then exit",
            (o, v) => o with { CapturePath = NotBlank(v, "--capture") }),
        new("--capture-after", "SECONDS", $"when to take the capture, in seconds after start (default {WindowHostOptions.DefaultCaptureAfterSeconds.ToString(CultureInfo.InvariantCulture)})",
            (o, v) => o with { CaptureAfterSeconds = ParseSeconds(v) }),
        new("--size", "WxH", $"window size in pixels (default {WindowHostOptions.DefaultWidth}x{WindowHostOptions.DefaultHeight})",
            (o, v) => o.WithSize(ParseSize(v))),
        new("--service", "URL", "use a running competition service at URL (its host, or its /api/v1 base) instead of starting one",
            (o, v) => o with { ServiceUrl = ParseServiceUrl(v) }),
        new("--card-service", "URL", "with --service: its card-payment stand-in, as the service prints it (card payments: URL key KEY)",
            (o, v) => o with { CardServiceUrl = ParseCardServiceUrl(v) }),
        new("--card-key", "KEY", "with --service: the publishable key its card stand-in accepts (pk_...)",
            (o, v) => o with { CardKey = ParseCardKey(v) }),
        new("--allow-insecure-service", null, "let --service and --card-service be plain http on another machine (passwords and tokens then cross the network unencrypted)",
            (o, _) => o with { AllowInsecureService = true }),
        new("--language", "NAME", "show the SDK in this language instead of the system's: English, French, German, Spanish or Arabic",
            (o, v) => o with { Language = ParseLanguage(v) }),
        new("--tour", "DIR", "walk through every SDK screen and popup, write a PNG of each into DIR, then exit",
            (o, v) => o with { TourDirectory = NotBlank(v, "--tour") }),
        new("--tour-stay", "SECONDS", "with --tour: keep the window open that long after the last picture, then exit (default 0)",
            (o, v) => o with { TourStaySeconds = ParseSeconds(v) }),
        new("--no-telemetry", null, "send no analytics event and no error report", (o, _) => o with { NoTelemetry = true }),
        new("--help", null, "show this help", (o, _) => o with { ShowHelp = true }),
    ];

    public static string Usage { get; } = BuildUsage();

    private DesktopOptions WithSize((int Width, int Height) size) => this with { Width = size.Width, Height = size.Height };

    public WindowHostOptions ToWindowOptions() => new()
    {
        Width = Width,
        Height = Height,
        CapturePath = CapturePath,
        CaptureAfterSeconds = CaptureAfterSeconds,
    };

    /// <summary>Reads the arguments; false with a message naming the fault for anything unknown or malformed.</summary>
    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out DesktopOptions? options, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = new DesktopOptions();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var (name, inlineValue) = Split(args[i]);
                var row = Find(name) ?? throw new OptionException($"Unknown option '{args[i]}'.");
                string value;
                if (row.Value is null)
                {
                    if (inlineValue is not null) throw new OptionException($"{row.Name} takes no value.");
                    value = "";
                }
                else if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else
                {
                    if (i + 1 >= args.Count) throw new OptionException($"{row.Name} needs a value: {row.Name} {row.Value}.");
                    value = args[++i];
                }
                result = row.Apply(result, value);
            }
        }
        catch (OptionException e)
        {
            options = null;
            error = e.Message;
            return false;
        }
        if (result.InsecureAddress() is { } insecure)
        {
            options = null;
            error = $"{insecure} is plain http on another machine: passwords, session tokens and card details would cross the network " +
                "unencrypted. Use https, a service on this machine, or --allow-insecure-service to accept the risk.";
            return false;
        }
        options = result;
        error = null;
        return true;
    }

    /// <summary>The first remote address given as plain http without the option that allows it; null when there is none.</summary>
    private string? InsecureAddress()
    {
        if (AllowInsecureService) return null;
        foreach (var (option, address) in new[] { ("--service", ServiceUrl), ("--card-service", CardServiceUrl) })
            if (address is { Scheme: "http" } && !IsLoopback(address)) return $"{option} {address}";
        return null;
    }

    private static bool IsLoopback(Uri address) =>
        address.IsLoopback || (System.Net.IPAddress.TryParse(address.DnsSafeHost, out var ip) && System.Net.IPAddress.IsLoopback(ip));

    private static (string Name, string? Value) Split(string arg)
    {
        if (arg == "-h") return ("--help", null);
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static OptionRow? Find(string name) => Options.FirstOrDefault(row => row.Name == name);

    private static string NotBlank(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionException($"{option} needs a value that is not empty.") : value;

    private static double ParseSeconds(string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds < 0 || seconds > MaxCaptureAfterSeconds)
            throw new OptionException($"--capture-after takes a number of seconds from 0 to {MaxCaptureAfterSeconds.ToString(CultureInfo.InvariantCulture)} (like 2 or 0.5), not '{value}'.");
        return seconds;
    }

    /// <summary>A language's English name, capitalised as the device reports it ("arabic" gives "Arabic").</summary>
    private static string ParseLanguage(string value)
    {
        var name = value.Trim();
        if (name.Length is 0 or > 40 || !name.All(char.IsAsciiLetter))
            throw new OptionException($"--language takes a language's English name (like Arabic or German), not '{value}'.");
        return char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();
    }

    /// <summary>An absolute http(s) address; a trailing "/api/v1" is dropped, since every other host hangs off the same root.</summary>
    private static Uri ParseServiceUrl(string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host))
            throw new OptionException($"--service takes an http or https address (like http://127.0.0.1:8080), not '{value}'.");
        var path = uri.AbsolutePath.TrimEnd('/');
        if (path.EndsWith("/api/v1", StringComparison.OrdinalIgnoreCase)) path = path[..^"/api/v1".Length];
        return new Uri(uri.GetLeftPart(UriPartial.Authority) + path);
    }

    /// <summary>The card stand-in's host: a trailing "/stripe/v1" is dropped, the SDK adds it back.</summary>
    private static Uri ParseCardServiceUrl(string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host))
            throw new OptionException($"--card-service takes an http or https address (like http://127.0.0.1:8081/stripe/v1), not '{value}'.");
        var path = uri.AbsolutePath.TrimEnd('/');
        if (path.EndsWith(CardApiPath, StringComparison.OrdinalIgnoreCase)) path = path[..^CardApiPath.Length];
        return new Uri(uri.GetLeftPart(UriPartial.Authority) + path);
    }

    /// <summary>A publishable key; a secret one ("sk_...") never belongs in an app.</summary>
    private static string ParseCardKey(string value)
    {
        var key = value.Trim();
        if (!key.StartsWith(PublishableKeyPrefix, StringComparison.Ordinal) || key.Length > MaxCardKeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new OptionException($"--card-key takes a publishable key (pk_...), not '{(key.StartsWith("sk_", StringComparison.Ordinal) ? "a secret key" : value)}'.");
        return key;
    }

    private static (int Width, int Height) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= WindowHost.MinWidth and <= MaxWindowSide
            && height is >= WindowHost.MinHeight and <= MaxWindowSide)
            return (width, height);
        throw new OptionException(
            $"--size takes WIDTHxHEIGHT in pixels, at least {WindowHost.MinWidth}x{WindowHost.MinHeight} and at most {MaxWindowSide} a side (like 540x960), not '{value}'.");
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Skirmo.Desktop [options]").AppendLine().AppendLine().AppendLine("Options:");
        var width = Options.Max(row => Label(row).Length);
        foreach (var row in Options) text.Append("  ").Append(Label(row).PadRight(width + 2)).AppendLine(row.Help);
        return text.ToString();
    }

    private static string Label(OptionRow row) => row.Value is null ? row.Name : $"{row.Name} {row.Value}";

    private sealed record OptionRow(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    private sealed class OptionException(string message) : Exception(message);
}
