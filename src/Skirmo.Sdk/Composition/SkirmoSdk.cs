using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Composition;

/// <summary>The SDK's entry point for a host: registers its scene and installs the managers and the facade.</summary>
public static class SkirmoSdk
{
    /// <summary>The SDK's own scene, which replaces the host's scenes on entry.</summary>
    public const string SceneName = "SkirmoEsports";

    public const string FacadeNodeName = "Skirmo";

    /// <summary>
    /// Registers "SkirmoEsports" and puts the manager bundle and the facade under the persistent root. Call it while
    /// composing the app, before the first frame; a second call on the same engine returns the facade it has.
    /// </summary>
    public static Skirmo Register(Runtime runtime, SkirmoSdkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new SkirmoSdkOptions();
        if (!runtime.Scenes.IsRegistered(SceneName)) runtime.Scenes.Register(SceneName, SdkScene.Build);
        if (Skirmo.sInstance is { } existing && existing.Node.Runtime == runtime && !existing.Node.IsDestroyed) return existing;
        SkirmoManagers.Install(runtime, options);
        var node = runtime.Scenes.PersistentRoot.AddChild(new Node(FacadeNodeName));
        return node.AddBehaviour(new Skirmo(options));
    }

    /// <summary>
    /// The host is closing: the last analytics events and pending error reports are sent, or left on disk for the
    /// next start. Waits a few seconds at most.
    /// </summary>
    public static void Close() => Telemetry.SkirmoTelemetry.CloseCurrent();
}
