using System.Collections.Concurrent;

namespace MonsterParty.Engine;

/// <summary>Settings a runtime is created with.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Where preferences, caches and logs live.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "monsterparty");

    /// <summary>True when no window exists (tests, --headless).</summary>
    public bool Headless { get; init; } = true;
}

/// <summary>
/// One running engine: clocks, scenes, behaviours, routines and subsystems, stepped a frame at a time.
/// The desktop program and the test host each create one; static facades (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Input"/>, <see cref="Application"/>) read the current one.
/// Everything here runs on the thread that steps it.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly List<EngineSystem> systems = [];
    // The frame walks this snapshot, so a system added from inside a stage (the first canvas made by a
    // click handler, say) neither runs twice nor shifts the others; it joins from the next stage.
    private EngineSystem[] frameSystems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private bool quitting;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current?.Dispose();
        current = this;
        Clock = new Clock();
        Routines = new RoutineRunner(Clock);
        Lifecycle = new Lifecycle(Routines);
        Input = new InputState();
        Scenes = new SceneSystem(this);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static bool HasCurrent => current is not null;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    internal Lifecycle Lifecycle { get; }
    public InputState Input { get; }
    public SceneSystem Scenes { get; }
    public int MainThreadId { get; }

    /// <summary>Frames per second the frame loop aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;

    /// <summary>Set when something asked the program to end; the frame loop stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsApplicationPaused { get; private set; }

    public int LiveBehaviourCount => Lifecycle.LiveBehaviourCount;

    /// <summary>The subsystem of type T, created on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public void AddSystem(EngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        var i = systems.FindIndex(s => s.Order > system.Order);
        if (i < 0) systems.Add(system);
        else systems.Insert(i, system);
        frameSystems = [.. systems];
    }

    public bool TryGetSystem<T>(out T system) where T : EngineSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null!;
        return false;
    }

    /// <summary>Queues work for the main thread; safe from any thread. Drained at the start of each frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Advances one frame by <paramref name="dt"/> seconds of unscaled time.</summary>
    public void Step(float dt)
    {
        Clock.Advance(dt);
        Scenes.ProcessLoads();
        DrainMainThreadQueue();

        Input.BeginFrame();
        RunStage(Stage.Early, 0);

        Lifecycle.RunStarts();
        var steps = Clock.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            Lifecycle.RunFixedUpdate();
            RunStage(Stage.Fixed, Clock.FixedDeltaTime);
        }

        Lifecycle.RunUpdate();
        Routines.Step();
        RunStage(Stage.Post, 0);

        Lifecycle.RunLateUpdate();
        RunStage(Stage.PostLate, 0);
        Routines.StepEndOfFrame();

        Scenes.ProcessLoads();
        Lifecycle.Compact();
        Input.EndFrame();
    }

    private enum Stage { Early, Fixed, Post, PostLate }

    private void RunStage(Stage stage, float dt)
    {
        var snapshot = frameSystems;
        for (var i = 0; i < snapshot.Length; i++) RunSystem(snapshot[i], stage, dt);
    }

    private static void RunSystem(EngineSystem s, Stage stage, float dt)
    {
        try
        {
            switch (stage)
            {
                case Stage.Early: s.EarlyUpdate(); break;
                case Stage.Fixed: s.FixedStep(dt); break;
                case Stage.Post: s.PostUpdate(); break;
                default: s.PostLateUpdate(); break;
            }
        }
        catch (Exception e) { Log.CallbackException(s, stage.ToString(), e); }
    }

    private void DrainMainThreadQueue()
    {
        // Only what was queued before this frame runs now; work queued by these actions waits a frame.
        var n = mainThreadQueue.Count;
        while (n-- > 0 && mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.CallbackException(action.Target ?? this, "main-thread action", e); }
        }
    }

    /// <summary>Tells every awake behaviour that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit hooks once (behaviours, then subsystems).</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        QuitRequested = true;
        Lifecycle.BroadcastQuit();
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        foreach (var s in systems)
        {
            try { s.SceneUnloading(scene); }
            catch (Exception e) { Log.CallbackException(s, nameof(EngineSystem.SceneUnloading), e); }
        }
    }

    public void Dispose()
    {
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.CallbackException(s, nameof(EngineSystem.Shutdown), e); }
        }
        systems.Clear();
        systemsByType.Clear();
        frameSystems = [];
        Routines.StopAll();
        if (ReferenceEquals(current, this)) current = null;
    }
}
