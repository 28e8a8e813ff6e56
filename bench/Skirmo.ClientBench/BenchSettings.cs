namespace Skirmo.ClientBench;

/// <summary>Where the desktop app is and how long each measurement settles and samples.</summary>
/// <param name="Returning">Each app measured on its second start in its data folder: a returning player, the pictures already drawn.</param>
public sealed record BenchSettings(string AppPath, double SettleSeconds, double SampleSeconds, bool ShowMappings, bool Returning = false)
{
    /// <summary>The desktop app built beside this benchmark, in the same configuration.</summary>
    public static string DefaultAppPath()
    {
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var root = new DirectoryInfo(here);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Skirmo.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository (Skirmo.slnx) is not above the benchmark.");
        return Path.Combine(root.FullName, "src", "Skirmo.Desktop", "bin", configuration, "net10.0", "Skirmo.Desktop.dll");
    }
}
