using System.Globalization;

namespace Skirmo.Engine.Storage;

/// <summary>Facts about the device: its language as an English name ("English", "French", "Arabic") and its platform.</summary>
public sealed class DeviceInfo(string systemLanguage, string platform)
{
    public string SystemLanguage { get; } = systemLanguage;
    public string Platform { get; } = platform;

    public static DeviceInfo Detect() => new(LanguageOf(CurrentCulture()), PlatformName());

    /// <summary>The English name of a culture's language, without region ("English" for en-GB).</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var name = neutral.EnglishName;
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return string.IsNullOrEmpty(name) || culture.Equals(CultureInfo.InvariantCulture) ? "English" : bracket > 0 ? name[..bracket] : name;
    }

    private static CultureInfo CurrentCulture()
    {
        // The desktop has no system language setting of its own; LANG and friends say what the user chose.
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = value.Split('.', '@')[0].Replace('_', '-');
            try { return CultureInfo.GetCultureInfo(code); }
            catch (CultureNotFoundException) { }
        }
        return CultureInfo.CurrentUICulture;
    }

    private static string PlatformName() =>
        OperatingSystem.IsLinux() ? "LinuxPlayer"
        : OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : "Unknown";
}
