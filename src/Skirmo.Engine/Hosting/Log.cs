namespace Skirmo.Engine.Hosting;

public enum LogLevel { Info, Warning, Error, Assert }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The one logger. Entries go to standard error while <see cref="WriteToConsole"/> is on, and to
/// <see cref="Logged"/> listeners always (an error-report client listens there). Never log secrets.
/// </summary>
public sealed class Log
{
    private readonly Lock gate = new();

    public bool WriteToConsole { get; set; } = true;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public event Action<LogEntry>? Logged;

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>A condition the code relies on did not hold: logged (and reported) as an assertion, never thrown.</summary>
    public void Assert(bool condition, string message)
    {
        if (!condition) Write(new LogEntry(LogLevel.Assert, message, null));
    }

    private void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        if (WriteToConsole)
        {
            var line = entry.Exception is null ? entry.Message : $"{entry.Message}: {entry.Exception}";
            lock (gate) Console.Error.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {line}");
        }
        Logged?.Invoke(entry);
    }
}
