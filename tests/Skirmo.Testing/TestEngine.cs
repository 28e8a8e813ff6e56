using Skirmo.Engine.Hosting;
using Skirmo.Engine.Scenes;

namespace Skirmo.Testing;

/// <summary>A headless engine with scenes built by the test, started on its first scene.</summary>
public static class TestEngine
{
    public static HeadlessHost Start(params (string Name, Action<Scene> Build)[] scenes)
    {
        var host = new HeadlessHost(new RuntimeOptions { Log = new Log { WriteToConsole = false } });
        foreach (var (name, build) in scenes) host.Runtime.Scenes.Register(name, build);
        if (scenes.Length > 0) host.Runtime.Boot(scenes[0].Name);
        return host;
    }
}
