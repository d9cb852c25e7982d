using System.Collections;
using System.Diagnostics;

namespace MonsterParty.Engine;

/// <summary>
/// Registered scene builders and the scenes loaded from them. Loading a scene replaces every
/// loaded scene except the persistent one, which holds the objects kept across loads.
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime runtime;
    // A plain builder is a stepwise one with a single step.
    private readonly List<(string Name, Func<Scene, IEnumerable?> Build)> registry = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> operations = [];
    private readonly List<SceneLoadOperation> finished = [];
    // The operations of this frame, copied into a kept list: a held load is checked every frame.
    private readonly List<SceneLoadOperation> stepping = [];
    private string? pendingImmediate;
    private Scene? building;
    // A scene switched to at once, built a few steps a frame while the current one stays on screen.
    private SceneBuild? switching;
    private long lastSwitchFrame = -1;
    // A scene switched to at once, built, waiting for its first pictures before it is shown.
    private Scene? held;
    private long heldSince, heldFrame = -1;
    private long switchWokeFrame = -1;
    private long buildFrame = -1;

    internal SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        BuildStepBudget = runtime.Options.Headless ? TimeSpan.MaxValue : TimeSpan.FromMilliseconds(4);
        SwitchPictureWait = runtime.Options.Headless ? TimeSpan.Zero : TimeSpan.FromSeconds(0.5);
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

    /// <summary>Raised in a frame that ran steps of a scene's build without finishing it.</summary>
    public event Action<Scene>? SceneBuildStepped;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// Whether this frame woke a scene switched to from another (built over earlier frames). Its wake-up
    /// and starts fill the frame, so its physics takes its first step in the next one.
    /// </summary>
    internal bool SwitchWokeThisFrame => switchWokeFrame == runtime.Clock.FrameCount;

    /// <summary>Whether this frame or the one before woke a switched scene: its wake, then its first physics step.</summary>
    internal bool SwitchWokeLately => switchWokeFrame >= 0 && runtime.Clock.FrameCount - switchWokeFrame <= 1;

    /// <summary>Whether this frame ran steps of a scene's build (or ended one): the frame has had its share of work.</summary>
    internal bool BuildRanThisFrame => buildFrame == runtime.Clock.FrameCount;

    public int SceneCountInBuildSettings => registry.Count;

    /// <summary>
    /// How long a frame may spend on the steps of scenes built behind the current one. At least one step
    /// runs each frame, so 0 means one step a frame. Headless runs never draw a frame, so they build at once.
    /// </summary>
    public TimeSpan BuildStepBudget { get; set; }

    /// <summary>
    /// How long a scene switched to at once (<see cref="LoadScene(string)"/>) may keep the current scene on
    /// screen while the pictures it shows first are decoded and uploaded, so that its first frame does not
    /// stop to decode them. While it may wait, it is also built within <see cref="BuildStepBudget"/> a
    /// frame. Zero builds and activates it in the frame after the call (headless runs, which never draw,
    /// and runs on a fixed frame time, which must repeat exactly).
    /// </summary>
    public TimeSpan SwitchPictureWait { get; set; }

    /// <summary>Registers a scene builder; its build index is its registration order.</summary>
    public void Register(string name, Action<Scene> build) => Add(name, s =>
    {
        build(s);
        return null;
    });

    /// <summary>
    /// Registers a builder that yields between pieces of its scene (any nested enumerable it yields runs
    /// as steps of its own). A scene built behind another one is built a few steps a frame, so the shown
    /// scene keeps its frame rate; so is a scene switched to at once in a window (the current one stays on
    /// screen meanwhile); headless, it runs every step in the frame it is loaded.
    /// </summary>
    public void RegisterStepwise(string name, Func<Scene, IEnumerable> build) => Add(name, build);

    private void Add(string name, Func<Scene, IEnumerable?> build)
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
            // A second tap on the same button while its scene is built or waits for its pictures changes nothing.
            if ((switching?.Name ?? held?.Name) != name) SwitchTo(name);
        }
        else if (switching is { } run && lastSwitchFrame != runtime.Clock.FrameCount) StepSwitch(run, BuildStepBudget);
        // A scene whose last step ran this frame wakes in the next one: one frame does not take both.
        else if (held is { } waiting && heldFrame != runtime.Clock.FrameCount
                 && (!PicturesPending() || Stopwatch.GetElapsedTime(heldSince) >= SwitchPictureWait))
        {
            held = null;
            switchWokeFrame = runtime.Clock.FrameCount;
            Activate(waiting);
        }
        if (operations.Count == 0) return;
        finished.Clear();
        stepping.Clear();
        stepping.AddRange(operations);
        var frameStart = Stopwatch.GetTimestamp();
        foreach (var op in stepping)
        {
            if (op.staged is null)
            {
                // First frame: report some progress; the following frames: build.
                if (op.framesWaited++ == 0)
                {
                    op.Progress = 0.45f;
                    continue;
                }
                // Loads are looked at twice a frame; a build gets one frame's budget once.
                if (op.lastBuildFrame == runtime.Clock.FrameCount) continue;
                op.lastBuildFrame = runtime.Clock.FrameCount;
                buildFrame = runtime.Clock.FrameCount;
                op.build ??= new SceneBuild(this, op.SceneName);
                if (StepWithinBudget(op.build, frameStart, BuildStepBudget))
                {
                    RaiseStepped(op.build.Scene);
                    // Moves on every frame without reaching the mark a finished build stops at.
                    op.Progress += (0.9f - op.Progress) * 0.25f;
                    continue;
                }
                op.staged = op.build.Finish();
                op.build = null;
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

    private void SwitchTo(string name)
    {
        // A switch to another scene wins over the one on its way, which never woke.
        if (switching is { } abandoned)
        {
            switching = null;
            Unload(abandoned.Scene);
        }
        if (held is { } dropped)
        {
            held = null;
            Unload(dropped);
        }
        var run = new SceneBuild(this, name);
        // The first scene of a run is shown at once: nothing would be on screen to wait behind.
        if (SwitchPictureWait > TimeSpan.Zero && ActiveScene.BuildIndex >= 0)
        {
            switching = run;
            // The frame of the request has already run the shown scene's reaction to it: one step only.
            StepSwitch(run, TimeSpan.Zero);
            return;
        }
        while (run.Step()) { }
        var staged = run.Finish();
        WarmUp(staged);
        Activate(staged);
    }

    // One frame's steps of a scene switched to; once built it waits for its pictures behind the current one.
    private void StepSwitch(SceneBuild run, TimeSpan budget)
    {
        lastSwitchFrame = buildFrame = runtime.Clock.FrameCount;
        if (StepWithinBudget(run, Stopwatch.GetTimestamp(), budget))
        {
            RaiseStepped(run.Scene);
            return;
        }
        switching = null;
        var staged = run.Finish();
        // Its pictures decode on workers; the current scene stays on screen until they are uploaded, or
        // for a moment at most, after which the first drawing takes what is still missing.
        WarmUp(staged);
        held = staged;
        heldSince = Stopwatch.GetTimestamp();
        heldFrame = runtime.Clock.FrameCount;
    }

    private void RaiseStepped(Scene scene)
    {
        try { SceneBuildStepped?.Invoke(scene); }
        catch (Exception e) { Log.CallbackException(this, nameof(SceneBuildStepped), e); }
    }

    private bool PicturesPending() => !runtime.Options.Headless && runtime.System<TextureWarmup>().HasWaiting;

    // Headless runs never draw, so they never decode.
    private void WarmUp(Scene scene)
    {
        if (!runtime.Options.Headless) runtime.System<TextureWarmup>().Add(scene);
    }

    // True while the build has steps left. One step always runs, so a build moves on however full the frame.
    private static bool StepWithinBudget(SceneBuild build, long frameStart, TimeSpan budget)
    {
        while (build.Step())
            if (Stopwatch.GetElapsedTime(frameStart) >= budget) return true;
        return false;
    }

    /// <summary>A scene being built, one step at a time; new objects go into it while a step runs.</summary>
    internal sealed class SceneBuild(SceneSystem system, string name)
    {
        private readonly Scene scene = new(name, system.registry.FindIndex(r => r.Name == name));
        private readonly Stack<IEnumerator> steps = new();
        private bool started, failed;

        public string Name => scene.Name;

        /// <summary>The scene so far: unloading it drops a build that is no longer wanted.</summary>
        public Scene Scene => scene;

        /// <summary>Runs the next step; false once every step has run (or one threw).</summary>
        public bool Step()
        {
            if (failed) return false;
            var previous = system.building;
            system.building = scene;
            try
            {
                if (!started)
                {
                    started = true;
                    // An iterator builder runs nothing until the first MoveNext, below.
                    if (system.registry[scene.BuildIndex].Build(scene) is not { } first) return false;
                    steps.Push(first.GetEnumerator());
                }
                while (steps.Count > 0)
                {
                    var top = steps.Peek();
                    if (!top.MoveNext())
                    {
                        steps.Pop();
                        (top as IDisposable)?.Dispose();
                        continue;
                    }
                    if (top.Current is IEnumerable nested and not string)
                    {
                        steps.Push(nested.GetEnumerator());
                        continue;
                    }
                    return true;
                }
                return false;
            }
            catch (Exception e)
            {
                // What was built so far stays, as with a plain builder that throws half-way.
                failed = true;
                Log.Error($"Building scene '{scene.Name}' failed: {e}");
                return false;
            }
            finally { system.building = previous; }
        }

        public Scene Finish()
        {
            try { system.SceneBuilt?.Invoke(scene); }
            catch (Exception e) { Log.CallbackException(system, nameof(SceneBuilt), e); }
            return scene;
        }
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
