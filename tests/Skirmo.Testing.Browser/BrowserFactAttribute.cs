using Xunit;

namespace Skirmo.Testing.Browser;

/// <summary>
/// A test that needs Chromium. Where there is none it is skipped and says why, except in CI (CI=true), which
/// installs Chromium: there a missing browser fails the test instead of hiding behind a skip.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (BrowserRequirement.SkipReason() is { } reason) Skip = reason;
    }
}

/// <summary>A table of browser tests, skipped or failed as <see cref="BrowserFactAttribute"/> says.</summary>
public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute()
    {
        if (BrowserRequirement.SkipReason() is { } reason) Skip = reason;
    }
}

internal static class BrowserRequirement
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason() => InCi ? null : SystemChromium.WhyMissing();
}
