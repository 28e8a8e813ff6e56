namespace Skirmo.Engine.Timing;

/// <summary>Wall-clock time, injectable so that tests decide what "now" is.</summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
