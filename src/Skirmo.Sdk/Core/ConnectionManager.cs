using Skirmo.Engine.Nodes;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The periodic connectivity check a host scene may run: every two seconds it probes the page over plain HTTP and
/// shows <see cref="ConnectionPanel"/> while offline; coming back online reloads the active scene once.
/// </summary>
public sealed class ConnectionManager : Behaviour
{
    public const float CheckIntervalSeconds = 2f;

#pragma warning disable CA2211, IDE1006 // Named as the SDK's screens know it.
    /// <summary>The panel is showing.</summary>
    public static bool ConnectionPanelActive;
#pragma warning restore CA2211, IDE1006

    private bool probing;

    /// <summary>The panel that covers the screen while offline.</summary>
    public Node? ConnectionPanel { get; set; }

    /// <summary>Starts the periodic check (no SDK operation does; the host scene decides).</summary>
    public void Internet() => InvokeRepeating(() => _ = CheckOnce(), CheckIntervalSeconds, CheckIntervalSeconds);

    /// <summary>One tick: probe, then show or hide the panel.</summary>
    public async Task CheckOnce()
    {
        // A probe still waiting for its answer makes the next tick wait too, so slow networks do not pile requests up.
        if (probing) return;
        probing = true;
        try
        {
            var online = await Probe();
            if (online) hideConnectionPanel(); else showConnectionPanel();
        }
        finally
        {
            probing = false;
        }
    }

    public Task<bool> Probe() => SkirmoWebRequest.Get.HttpsProbe(Endpoint.PlainProbeURL);

    /// <summary>Probes and calls <paramref name="action"/> with true when the page answered without error.</summary>
    public async Task checkInternetConnection(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(await Probe());
    }

    public void showConnectionPanel()
    {
        if (ConnectionPanelActive) return;
        ConnectionPanel?.SetActive(true);
        ConnectionPanelActive = true;
    }

    public void hideConnectionPanel()
    {
        if (!ConnectionPanelActive) return;
        if (Runtime.Scenes.ActiveScene is not null) _ = Runtime.Scenes.ReloadActiveScene();
        ConnectionPanel?.SetActive(false);
        ConnectionPanelActive = false;
    }

    internal static void ResetStatics() => ConnectionPanelActive = false;
}
