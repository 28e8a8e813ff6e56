using System.Diagnostics;

namespace Skirmo.Engine.Text;

/// <summary>The font files the engine draws with: DejaVu Sans, which covers Latin and Arabic presentation forms.</summary>
public sealed record FontFiles(string Regular, string Bold);

public sealed class FontNotFoundException(string message) : Exception(message);

/// <summary>
/// Finds DejaVu Sans through fontconfig ("sans-serif:lang=ar"), checks that the answer really is DejaVu Sans
/// (fontconfig falls back to any font rather than failing), and says which Debian package to install when not.
/// </summary>
public static class FontLocator
{
    public const string DebianPackage = "fonts-dejavu-core";

    private static readonly string[] KnownFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
    ];

    private static readonly Lazy<FontFiles> Cached = new(LocateUncached);

    /// <summary>The fonts, looked up once per process; throws <see cref="FontNotFoundException"/> when absent.</summary>
    public static FontFiles Locate() => Cached.Value;

    private static FontFiles LocateUncached()
    {
        var regular = FromFontconfig("sans-serif:lang=ar", "DejaVuSans.ttf") ?? FromKnownFolders("DejaVuSans.ttf");
        var bold = FromFontconfig("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") ?? FromKnownFolders("DejaVuSans-Bold.ttf");
        if (regular is null)
            throw new FontNotFoundException(
                $"The font DejaVu Sans was not found (fontconfig answered no DejaVuSans.ttf for 'sans-serif:lang=ar'). " +
                $"Install the Debian package {DebianPackage}: sudo apt-get install {DebianPackage}");
        return new FontFiles(regular, bold ?? regular);
    }

    private static string? FromFontconfig(string pattern, string expectedFile)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return Path.GetFileName(file) == expectedFile && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? FromKnownFolders(string fileName) =>
        KnownFolders.Select(folder => Path.Combine(folder, fileName)).FirstOrDefault(File.Exists);
}
