/*
 * Checks scene loading, unloading and the lifecycle of behaviours in a running test engine. Most
 * scenes hold one node with a LifecycleProbe, and the probes write to the shared journal, so a
 * test can assert both which calls were made and their order. Scene loads, unloads and Destroy are
 * only requested at the call and take effect during Step, whereas SetActive acts at once. Tests
 * therefore assert before and after a Step to fix the moment of change.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Scenes;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private readonly List<string> journal = [];

    /// <summary>
    /// For "A" the node is called "ANode" while its journal entries begin with "A.", so lookups and
    /// journal checks use different names.
    /// </summary>
    private (string, Action<Scene>) ProbeScene(string name) =>
        (name, scene => scene.Root.AddChild(new Node(name + "Node")).AddBehaviour(new LifecycleProbe(name, journal)));

    [Fact]
    public void LoadSingle_ReplacesLoadedScenes_ButKeepsPersistentNodes()
    {
        // The first scene given is the one that starts, so A is active and B is only registered.
        var host = TestEngine.Start(ProbeScene("A"), ProbeScene("B"));
        var scenes = host.Runtime.Scenes;
        var keeper = new Node("Keeper");
        // Moved to the persistent root before the load. Left in scene A, it would be destroyed
        // along with it.
        scenes.DontDestroyOnLoad(keeper);
        keeper.AddBehaviour(new LifecycleProbe("Keeper", journal));

        _ = scenes.LoadScene("B");
        Assert.Equal("A", scenes.ActiveScene?.Name);   // nothing changes in the middle of a frame
        host.Step();

        Assert.Equal(["B"], scenes.Loaded.Select(s => s.Name));
        Assert.Equal("B", scenes.ActiveScene?.Name);
        Assert.Contains("A.OnDisable", journal);
        Assert.Contains("A.OnDestroy", journal);
        Assert.DoesNotContain("Keeper.OnDisable", journal);
        Assert.Same(keeper, scenes.PersistentRoot.Find("Keeper"));
    }

    [Fact]
    public void LoadAdditive_KeepsActiveScene_AndUnloadRemovesOnlyThatScene()
    {
        var host = TestEngine.Start(ProbeScene("Sdk"), ProbeScene("Game"));
        var scenes = host.Runtime.Scenes;
        var modes = new List<(string, LoadSceneMode)>();
        // Subscribed after the start, so the list records the load of "Game" but not that of
        // "Sdk".
        scenes.SceneLoaded += (scene, mode) => modes.Add((scene.Name, mode));

        _ = scenes.LoadScene("Game", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(["Sdk", "Game"], scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Sdk", scenes.ActiveScene?.Name);
        Assert.Equal([("Game", LoadSceneMode.Additive)], modes);

        _ = scenes.UnloadScene("Game");
        host.Step();
        Assert.Equal(["Sdk"], scenes.Loaded.Select(s => s.Name));
        Assert.Contains("Game.OnDestroy", journal);
        Assert.DoesNotContain("Sdk.OnDisable", journal);
    }

    [Fact]
    public void LifecycleRunsInOrder_StartBeforeFirstUpdate_SceneLoadedAfterAwake()
    {
        // Starting in an empty scene leaves time to subscribe before A loads, and keeps the
        // journal free of earlier entries.
        var host = TestEngine.Start(("Empty", _ => { }), ProbeScene("A"));
        host.Runtime.Scenes.SceneLoaded += (scene, _) => journal.Add($"loaded {scene.Name}");
        _ = host.Runtime.Scenes.LoadScene("A");
        host.Step();
        // The step that loads the scene stops short of Start. That comes in the next step, just
        // before the first Update, hence one update after two steps.
        Assert.Equal(["A.Awake", "A.OnEnable", "loaded A"], journal);
        host.Step();
        var probe = host.Runtime.Scenes.FindFirst<LifecycleProbe>()!;
        Assert.Equal(["A.Awake", "A.OnEnable", "loaded A", "A.Start"], journal);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void ReloadActiveScene_BuildsAFreshCopy_ByBuildIndexToo()
    {
        var host = TestEngine.Start(ProbeScene("A"), ProbeScene("B"));
        var scenes = host.Runtime.Scenes;
        var first = scenes.ActiveScene!.Root.Find("ANode");

        _ = scenes.ReloadActiveScene();
        host.Step();
        Assert.NotSame(first, scenes.ActiveScene!.Root.Find("ANode"));
        Assert.True(first!.IsDestroyed);

        // Build indexes count from 0 in the order the scenes were given to Start, so 1 is B.
        _ = scenes.LoadScene(1);
        host.Step();
        Assert.Equal(1, scenes.ActiveScene!.BuildIndex);
        Assert.Equal("B", scenes.ActiveScene.Name);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheFrameBoundary()
    {
        var host = TestEngine.Start(ProbeScene("A"));
        var node = host.Runtime.Scenes.ActiveScene!.Root.Find("ANode")!;
        node.Destroy();
        Assert.NotNull(host.Runtime.Scenes.ActiveScene!.Root.Find("ANode"));
        host.Step();
        Assert.Null(host.Runtime.Scenes.ActiveScene!.Root.Find("ANode"));
        // Start appears although Destroy was called first: the node still lives through that frame
        // and is removed at its end.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.OnDisable", "A.OnDestroy"], journal);
    }

    [Fact]
    public void SetActive_TogglesEnableAndDisable_AwakeOnlyOnce()
    {
        var host = TestEngine.Start(ProbeScene("A"));
        var node = host.Runtime.Scenes.ActiveScene!.Root.Find("ANode")!;
        // No Step follows, so the journal shows that both calls act at once. It has no Start
        // because no frame has run yet.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable"], journal);
    }

    [Fact]
    public void FindAll_ReachesInactiveNodes_OnlyWhenAsked()
    {
        var host = TestEngine.Start(("A", scene =>
        {
            var hidden = scene.Root.AddChild(new Node("Hidden"));
            // "Inner" is active itself but sits under an inactive parent, which is enough to hide
            // it from the default search. The probes get throwaway journals since only their
            // number matters.
            hidden.AddChild(new Node("Inner")).AddBehaviour(new LifecycleProbe("Inner", []));
            hidden.SetActive(false);
            scene.Root.AddChild(new Node("Shown")).AddBehaviour(new LifecycleProbe("Shown", []));
        }));
        Assert.Single(host.Runtime.Scenes.FindAll<LifecycleProbe>());
        Assert.Equal(2, host.Runtime.Scenes.FindAll<LifecycleProbe>(includeInactive: true).Count());
        // Find accepts a bare name at any depth or a path with slashes, and it reaches inactive
        // nodes.
        Assert.Equal(host.Runtime.Scenes.ActiveScene!.Root.Find("Inner"), host.Runtime.Scenes.ActiveScene.Root.Find("Hidden/Inner"));
    }

    /// <summary>
    /// Takes its own node out of the scene root while the engine is still waking that root's
    /// children.
    /// </summary>
    private sealed class MovesToPersistent : Behaviour
    {
        protected override void Awake() => Runtime.Scenes.DontDestroyOnLoad(Node);
    }

    [Fact]
    public void NodeThatMovesAwayInAwake_DoesNotCostItsNextSiblingTheLifecycle()
    {
        var host = TestEngine.Start(("A", scene =>
        {
            scene.Root.AddChild(new Node("Mover")).AddBehaviour(new MovesToPersistent());
            scene.Root.AddChild(new Node("Next")).AddBehaviour(new LifecycleProbe("Next", journal));
        }));
        // Once "Mover" leaves, "Next" slides from index 1 to 0. A walk that simply went on to
        // index 1 would miss it, and the journal would stay empty.
        Assert.Equal(["Next.Awake", "Next.OnEnable"], journal);
        Assert.NotNull(host.Runtime.Scenes.PersistentRoot.Find("Mover"));
    }
}
