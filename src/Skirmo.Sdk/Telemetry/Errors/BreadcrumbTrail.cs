using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>One step of the trail, scrubbed.</summary>
public sealed record Crumb(DateTimeOffset Time, string Category, string Message);

/// <summary>
/// The last steps of the player and the SDK (views, requests), scrubbed as they are added: the error reports carry
/// them, and a bug report sends the newest. Safe from any thread.
/// </summary>
public sealed class BreadcrumbTrail(Func<IEnumerable<string>> knownSecrets, int capacity = BreadcrumbTrail.DefaultCapacity) : IBreadcrumbs
{
    public const int DefaultCapacity = 100;
    public const string HttpCategory = "http";

    private readonly Queue<Crumb> crumbs = new();
    private readonly Lock gate = new();

    /// <summary>Raised with each step as it is kept (the error-report client copies it).</summary>
    public event Action<Crumb>? Added;

    public void Add(string category, string message)
    {
        var secrets = knownSecrets();
        var text = category == HttpCategory ? SecretScrubber.ScrubAddresses(message, secrets) : SecretScrubber.Scrub(message, secrets);
        var crumb = new Crumb(DateTimeOffset.UtcNow, category ?? "", text);
        lock (gate)
        {
            crumbs.Enqueue(crumb);
            while (crumbs.Count > capacity) crumbs.Dequeue();
        }
        Added?.Invoke(crumb);
    }

    /// <summary>The newest <paramref name="count"/> steps, oldest first.</summary>
    public IReadOnlyList<Crumb> Last(int count)
    {
        lock (gate) return crumbs.Skip(Math.Max(0, crumbs.Count - count)).ToArray();
    }
}
