namespace MonsterParty.Engine;

/// <summary>
/// Registered scene builders and the scenes loaded from them. Loading a scene replaces every
/// loaded scene except the persistent one, which holds the objects kept across loads.
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> registry = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> operations = [];
    private readonly List<SceneLoadOperation> finished = [];
    // The operations of this frame, copied into a kept list: a held load is checked every frame.
    private readonly List<SceneLoadOperation> stepping = [];
    private string? pendingImmediate;
    private Scene? building;

    internal SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsActivated = true };
        ActiveScene = new Scene("Untitled", -1) { IsActivated = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene most recently loaded; new objects go here unless a scene is being built.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene was activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene was built, before it is activated (at once, or when a held load is let go).</summary>
    public event Action<Scene>? SceneBuilt;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public int SceneCountInBuildSettings => registry.Count;

    /// <summary>Registers a scene builder; its build index is its registration order.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (registry.Any(r => r.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        registry.Add((name, build));
    }

    public bool IsRegistered(string name) => registry.Any(r => r.Name == name);

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex].Name : null;

    /// <summary>Replaces the loaded scenes with <paramref name="name"/> before the next frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            return false;
        }
        pendingImmediate = name;
        return true;
    }

    public bool LoadScene(int buildIndex) => NameOf(buildIndex) is { } n ? LoadScene(n) : LogBadIndex(buildIndex);

    private bool LogBadIndex(int i)
    {
        Log.Error($"Scene with build index {i} couldn't be loaded because it has not been added to the build.");
        return false;
    }

    /// <summary>Starts loading <paramref name="name"/> over the next frames; null when the name is unknown.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var index = registry.FindIndex(r => r.Name == name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            return null;
        }
        var op = new SceneLoadOperation(name, index);
        operations.Add(op);
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => NameOf(buildIndex) is { } n ? LoadSceneAsync(n) : null;

    /// <summary>Keeps the object's root across scene loads by moving it into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsDestroyed || root.scene == Persistent || root.IsTemplate) return;
        root.DetachFromCurrentPlace();
        root.AttachAsRoot(Persistent);
    }

    /// <summary>Every live component of type T (subclasses included) in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in ScenesInSearchOrder())
            foreach (var root in scene.roots.ToArray())
                root.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in ScenesInSearchOrder())
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var scene in ScenesInSearchOrder())
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    private IEnumerable<Scene> ScenesInSearchOrder()
    {
        foreach (var s in loaded)
            if (s.IsActivated) yield return s;
        yield return Persistent;
    }

    // Frame processing ---------------------------------------------------------

    internal void ProcessLoads()
    {
        if (pendingImmediate is { } name)
        {
            pendingImmediate = null;
            var staged = Build(name);
            // Its pictures decode on workers while its objects wake and start; the first drawing takes them.
            WarmUp(staged);
            Activate(staged);
        }
        if (operations.Count == 0) return;
        finished.Clear();
        stepping.Clear();
        stepping.AddRange(operations);
        foreach (var op in stepping)
        {
            if (op.staged is null)
            {
                // First frame: report some progress; second frame: build.
                if (op.framesWaited++ == 0)
                {
                    op.Progress = 0.45f;
                    continue;
                }
                op.staged = Build(op.SceneName);
                op.Progress = 0.9f;
                // Its pictures are made ready while it waits, so activating it decodes nothing.
                WarmUp(op.staged);
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            Activate(op.staged);
            op.Progress = 1f;
            op.IsDone = true;
            operations.Remove(op);
            finished.Add(op);
        }
        foreach (var op in finished) op.RaiseCompleted();
    }

    // Headless runs never draw, so they never decode.
    private void WarmUp(Scene scene)
    {
        if (!runtime.Options.Headless) runtime.System<TextureWarmup>().Add(scene);
    }

    private Scene Build(string name)
    {
        var index = registry.FindIndex(r => r.Name == name);
        var scene = new Scene(name, index);
        var previous = building;
        building = scene;
        try { registry[index].Build(scene); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        finally { building = previous; }
        try { SceneBuilt?.Invoke(scene); }
        catch (Exception e) { Log.CallbackException(this, nameof(SceneBuilt), e); }
        return scene;
    }

    private void Activate(Scene scene)
    {
        foreach (var old in loaded.ToArray()) Unload(old);
        loaded.Clear();
        loaded.Add(scene);
        ActiveScene = scene;
        scene.IsActivated = true;
        foreach (var root in scene.roots.ToArray()) root.RecomputeActiveTree();
        // Wake in creation order, then anything created some other way.
        foreach (var b in scene.pendingWake.ToArray())
            // An earlier Awake may have moved the object into the persistent scene; it still wakes now.
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy && b.SceneObject.IsLive)
                runtime.Lifecycle.WakeBehaviour(b);
        scene.pendingWake.Clear();
        foreach (var root in scene.roots.ToArray()) runtime.Lifecycle.WakeTree(root);
        Log.Info($"scene loaded: {scene.Name}");
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.CallbackException(this, nameof(SceneLoaded), e); }
    }

    private void Unload(Scene scene)
    {
        runtime.NotifySceneUnloading(scene);
        foreach (var root in scene.roots.ToArray()) SceneObject.Destroy(root);
        scene.roots.Clear();
        scene.IsActivated = false;
        scene.IsUnloaded = true;
    }
}

/// <summary>Static view of the current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;

    public static Scene ActiveScene => S.ActiveScene;
    public static bool LoadScene(string name) => S.LoadScene(name);
    public static bool LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static SceneLoadOperation? LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
    public static void DontDestroyOnLoad(SceneObject obj) => S.DontDestroyOnLoad(obj);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => S.FindObjectsOfType<T>(includeInactive);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => S.FindObjectOfType<T>(includeInactive);
}
