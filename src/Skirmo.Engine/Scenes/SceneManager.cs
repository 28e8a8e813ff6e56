using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Scenes;

/// <summary>
/// Registered scenes by name and build index, the loaded ones, and the persistent root.
/// Loads, unloads and destructions requested during a frame are applied at the frame boundary, so no
/// tree changes under a running Update or an input dispatch.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> registry = [];
    private readonly List<Scene> loaded = [];
    private readonly List<PendingOperation> pending = [];
    private readonly List<Node> pendingDestroy = [];

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "Persistent", -1) { IsLoaded = true };
        Persistent.Root.AttachAsSceneRoot(Persistent);
    }

    /// <summary>Raised after a scene is built and its nodes awake, before their Start.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that holds what must survive every scene change (manager bundle, loader, popups).</summary>
    public Scene Persistent { get; }

    public Node PersistentRoot => Persistent.Root;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (drawn in this order; the persistent scene is drawn last).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public int RegisteredCount => registry.Count;

    /// <summary>Registers a scene; its build index is its place in registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        registry.Add((name, build));
        return registry.Count - 1;
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registry.Count
            ? registry[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");

    private int IndexOf(string name) => registry.FindIndex(r => r.Name == name);

    /// <summary>Requests a load; it happens at the end of the current frame. The task completes once loaded.</summary>
    public Task<Scene> LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var operation = new PendingOperation(name, mode, Unload: false);
        pending.Add(operation);
        return operation.Done.Task;
    }

    public Task<Scene> LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadScene(NameOf(buildIndex), mode);

    /// <summary>Requests the unload of the loaded scene with this name; it happens at the end of the frame.</summary>
    public Task<Scene> UnloadScene(string name)
    {
        var operation = new PendingOperation(name, LoadSceneMode.Additive, Unload: true);
        pending.Add(operation);
        return operation.Done.Task;
    }

    public Task<Scene> ReloadActiveScene() =>
        ActiveScene is { } scene
            ? LoadScene(scene.Name, LoadSceneMode.Single)
            : throw new InvalidOperationException("No scene is active.");

    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) throw new InvalidOperationException($"{scene} is not loaded.");
        ActiveScene = scene;
    }

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Moves a node under the persistent root, so that scene changes leave it alone.</summary>
    public void DontDestroyOnLoad(Node node) => PersistentRoot.AddChild(node);

    /// <summary>Every node or behaviour of a kind in the loaded scenes and the persistent root.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        loaded.Append(Persistent).SelectMany(scene => scene.Root.Descendants<T>(includeInactive));

    public T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>Scenes to walk each frame: the loaded ones in order, then the persistent one on top.</summary>
    internal IEnumerable<Scene> FrameOrder()
    {
        for (var i = 0; i < loaded.Count; i++) yield return loaded[i];
        yield return Persistent;
    }

    internal void QueueDestroy(Node node)
    {
        if (!pendingDestroy.Contains(node)) pendingDestroy.Add(node);
    }

    internal bool HasPendingWork => pending.Count > 0 || pendingDestroy.Count > 0;

    /// <summary>Applies the requests of the frame that just ended. Requests made while applying wait for the next one.</summary>
    internal void ApplyPending()
    {
        if (pendingDestroy.Count > 0)
        {
            var nodes = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var node in nodes) node.DestroyNow();
        }
        if (pending.Count == 0) return;
        var operations = pending.ToArray();
        pending.Clear();
        foreach (var operation in operations)
        {
            try
            {
                var scene = operation.Unload ? Unload(operation.Name) : Load(operation.Name, operation.Mode);
                operation.Done.TrySetResult(scene);
            }
            catch (Exception e)
            {
                operation.Done.TrySetException(e);
                runtime.Log.Error($"Scene operation on '{operation.Name}' failed", e);
            }
        }
    }

    private Scene Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var old in loaded.ToArray()) Unload(old);
        var index = IndexOf(name);
        var scene = new Scene(runtime, name, index);
        registry[index].Build(scene);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null) ActiveScene = scene;
        scene.IsLoaded = true;
        scene.Root.AttachAsSceneRoot(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private Scene Unload(string name) =>
        Unload(GetLoaded(name) ?? throw new InvalidOperationException($"Scene '{name}' is not loaded."));

    private Scene Unload(Scene scene)
    {
        scene.IsLoaded = false;
        scene.Root.RefreshLifecycle();
        scene.Root.DestroyNow();
        loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene)) ActiveScene = loaded.FirstOrDefault();
        SceneUnloaded?.Invoke(scene);
        return scene;
    }

    private sealed record PendingOperation(string Name, LoadSceneMode Mode, bool Unload)
    {
        public TaskCompletionSource<Scene> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
