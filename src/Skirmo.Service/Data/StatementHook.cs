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

    public void Run(string text) => before?.Invoke(text);
}
