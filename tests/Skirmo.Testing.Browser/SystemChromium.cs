namespace Skirmo.Testing.Browser;

/// <summary>
/// The machine's own Chromium (Debian's "chromium" package), which Playwright drives by its path: browsers cannot be
/// downloaded here, so Playwright's own are never installed. SKIRMO_CHROMIUM names another executable.
/// </summary>
public static class SystemChromium
{
    public const string Variable = "SKIRMO_CHROMIUM";

    private static readonly string[] Names = ["chromium", "chromium-browser"];

    private static readonly Lazy<string?> Found = new(Find);

    /// <summary>The executable, or null when there is none.</summary>
    public static string? Path => Found.Value;

    /// <summary>Why no browser test can run here, or null when one can.</summary>
    public static string? WhyMissing() => Path is null
        ? $"No Chromium found: set {Variable} to its executable or install Debian's chromium package (apt-get install chromium); .ci/run installs it."
        : null;

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named) return File.Exists(named) ? named : null;
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.SelectMany(folder => Names.Select(name => System.IO.Path.Combine(folder, name))).FirstOrDefault(File.Exists);
    }
}
