using Raylib_cs;

namespace Skirmo.Engine.Hosting;

/// <summary>How much of raylib's own logging reaches the console.</summary>
public static class RaylibLogging
{
    /// <summary>Warnings and errors only: raylib's info lines (one per texture, shader, ...) would flood the console.</summary>
    public static void WarningsOnly() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>
    /// Runs work with raylib reporting errors only, then back to warnings. Rasterising DejaVu Sans warns about
    /// every Arabic ligature wider than the font size, which is expected and harmless.
    /// </summary>
    public static T ErrorsOnly<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return work();
        }
        finally
        {
            WarningsOnly();
        }
    }
}
