using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// Keeps a copy of what is typed in the sensitive fields (passwords, card number, security code) of every scene,
/// refreshed twice a second on the UI thread, so a report built on any thread can strip those values. The copy is
/// only ever compared against, never sent nor logged.
/// </summary>
public sealed class SensitiveFieldWatch : Behaviour
{
    public const float RefreshSeconds = 0.5f;

    private volatile string[] secrets = [];
    private float sinceRefresh = RefreshSeconds;

    public IReadOnlyCollection<string> Current => secrets;

    protected override void Update()
    {
        sinceRefresh += Runtime.Time.DeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        Refresh();
    }

    /// <summary>Reads the fields now; on the UI thread only.</summary>
    public void Refresh()
    {
        sinceRefresh = 0;
        var found = new List<string>();
        foreach (var scene in Runtime.Scenes.Loaded.Append(Runtime.Scenes.Persistent))
            foreach (var field in scene.Root.Descendants<InputField>(includeInactive: true))
                if (field.Sensitive && field.Text.Length >= SecretScrubber.ShortestKnownSecret) found.Add(field.Text);
        if (found.Count != secrets.Length || !found.SequenceEqual(secrets)) secrets = [.. found];
    }
}
