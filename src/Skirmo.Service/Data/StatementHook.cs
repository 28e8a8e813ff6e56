namespace Skirmo.Service.Data;

/// <summary>
/// A test seam on the writer's connection: told each statement's text before it runs, it may throw, so a write fails
/// between two of its statements as it would on a full disk or a lost connection. Nothing is set in production.
/// </summary>
internal sealed class StatementHook
{
    private volatile Action<string>? before;

    /// <summary>Puts <paramref name="action"/> in place (null takes it away); it runs on the writer thread.</summary>
    public void Set(Action<string>? action) => before = action;

    /// <summary>Runs whatever <paramref name="leader"/> is set to, now and later: several instances under one test's faults.</summary>
    public void Follow(StatementHook leader) => before = leader.Run;

    public void Run(string text) => before?.Invoke(text);

    public bool IsSet => before is not null;
}
