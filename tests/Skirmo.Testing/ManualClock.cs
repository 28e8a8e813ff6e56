using Skirmo.Engine.Timing;

namespace Skirmo.Testing;

/// <summary>A wall clock that moves only when a test says so.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public ManualClock() : this(new DateTimeOffset(2026, 1, 15, 12, 0, 0, TimeSpan.Zero)) { }

    public DateTimeOffset UtcNow { get; private set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTimeOffset now) => UtcNow = now;
}
