using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Testing;

/// <summary>
/// Runs the engine without a window for tests: builds or loads scenes, steps frames with a chosen
/// frame time, drives the pointer and keys, and keeps every logged line. Pointer points are given
/// in canvas pixels with the origin at the top-left of the 1080x1920 canvas (as in a screenshot).
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    private readonly bool ownsDataPath;

    /// <param name="headless">
    /// False for a runtime that acts as if a window draws it (it asks for pictures ahead of time), for
    /// tests of what a windowed backend is handed; nothing is drawn either way.
    /// </param>
    public TestHost(float frameTime = 1f / 60f, string? dataPath = null, LogLevel level = LogLevel.Debug, bool headless = true)
    {
        FrameTime = frameTime;
        ownsDataPath = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "mp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Log.ClearSinks();
        Log.Level = level;
        Log.DebugOutputEnabled = true;
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataPath, Headless = headless });
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Logs { get; }
    public string DataPath { get; }
    public float FrameTime { get; set; }

    /// <summary>Registers a scene builder under a name (build index = registration order).</summary>
    public TestHost Scene(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads a registered scene and steps one frame so it is active and started.</summary>
    public void Load(string name)
    {
        Runtime.Scenes.LoadScene(name);
        Step();
    }

    /// <summary>Builds a throwaway scene from <paramref name="build"/>, loads it and steps one frame.</summary>
    public void LoadBuilt(Action<Scene> build, string name = "Test")
    {
        if (!Runtime.Scenes.IsRegistered(name)) Runtime.Scenes.Register(name, build);
        Load(name);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(FrameTime);
    }

    public void Step(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps frames in real time until the condition holds, for work that finishes on other threads
    /// (downloads, services); false when <paramref name="seconds"/> of wall time pass first.
    /// </summary>
    public bool StepUntilRealTime(Func<bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= end) return false;
            Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public static Vector2 ToCanvas(float x, float y) => new(x, CanvasHeight - y);

    public void Press(float x, float y)
    {
        Runtime.Input.QueuePointer(PointerPhase.Down, ToCanvas(x, y));
        Step();
    }

    public void MoveTo(float x, float y)
    {
        Runtime.Input.QueuePointer(PointerPhase.Move, ToCanvas(x, y));
        Step();
    }

    public void Release(float x, float y)
    {
        Runtime.Input.QueuePointer(PointerPhase.Up, ToCanvas(x, y));
        Step();
    }

    /// <summary>Press and release at one point on consecutive frames.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Press at one point, move in <paramref name="steps"/> frames to another and release there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 10)
    {
        Press(x0, y0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            MoveTo(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t);
        }
        Release(x1, y1);
    }

    /// <summary>The top-left canvas point (as <see cref="Tap"/> takes it) where the main camera shows a world point.</summary>
    public static Vector2 WorldToTopLeft(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera to map world points.");
        var canvas = camera.WorldToCanvas(world);
        return new Vector2(canvas.X, CanvasHeight - canvas.Y);
    }

    public void PressWorld(Vector2 world) => Press(WorldToTopLeft(world).X, WorldToTopLeft(world).Y);

    public void ReleaseWorld(Vector2 world) => Release(WorldToTopLeft(world).X, WorldToTopLeft(world).Y);

    public void TapWorld(Vector2 world)
    {
        PressWorld(world);
        ReleaseWorld(world);
    }

    /// <summary>Drags between two world points through the main camera.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int steps = 10)
    {
        var a = WorldToTopLeft(from);
        var b = WorldToTopLeft(to);
        Drag(a.X, a.Y, b.X, b.Y, steps);
    }

    /// <summary>Presses and releases a key on consecutive frames.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.QueueKey(key, true);
        Step();
        Runtime.Input.QueueKey(key, false);
        Step();
    }

    public bool Logged(string contains, LogLevel? level = null) => Logs.Count(contains, level) > 0;

    public int CountLogged(string contains, LogLevel? level = null) => Logs.Count(contains, level);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.RemoveSink(Logs);
        if (ownsDataPath)
        {
            try { Directory.Delete(DataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
