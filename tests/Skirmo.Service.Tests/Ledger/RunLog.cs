using System.Collections.Concurrent;
using System.Text;

namespace Skirmo.Service.Tests.Ledger;

internal enum Outcome
{
    Done,
    Refused,
    Failed,
}

/// <summary>What the players of a property run did (operations by kind and outcome) and the problems they saw.</summary>
internal sealed class RunLog
{
    private readonly ConcurrentDictionary<(string Kind, Outcome Outcome), int> counts = new();
    private readonly ConcurrentQueue<string> problems = new();

    /// <summary>Whether writes may fail now (faults are being injected): a 500 is then an expected answer.</summary>
    public volatile bool FaultsExpected;

    public IReadOnlyCollection<string> Problems => problems;

    public int Operations => counts.Values.Sum();

    public int Of(Outcome outcome) => counts.Where(c => c.Key.Outcome == outcome).Sum(c => c.Value);

    public void Count(string kind, Outcome outcome) => counts.AddOrUpdate((kind, outcome), 1, (_, n) => n + 1);

    public void Problem(string problem) => problems.Enqueue(problem);

    public string Summary()
    {
        var text = new StringBuilder();
        foreach (var kind in counts.Keys.Select(k => k.Kind).Distinct().Order(StringComparer.Ordinal))
        {
            int Count(Outcome outcome) => counts.GetValueOrDefault((kind, outcome));
            text.Append($"{kind}: {Count(Outcome.Done)} done, {Count(Outcome.Refused)} refused, {Count(Outcome.Failed)} failed; ");
        }
        return text.ToString();
    }
}
