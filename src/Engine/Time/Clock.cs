namespace MonsterParty.Engine;

/// <summary>
/// The engine's two clocks. The game clock advances by the frame time times <see cref="TimeScale"/>
/// and stops while <see cref="Paused"/>; the unscaled clock always advances by the frame time. Both are
/// driven by the frame loop, so a fixed frame time gives the same results on every run.
/// </summary>
public sealed class Clock
{
    private float fixedAccumulator;

    public float TimeScale { get; set; } = 1f;
    public bool Paused { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame, so a long stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        DeltaTime = Paused ? 0 : dt * MathF.Max(0, TimeScale);
        GameTime += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>How far the game clock is into the next physics step, 0 to 1 (for drawing between steps).</summary>
    internal float FixedStepFraction => FixedDeltaTime > 0 ? Math.Clamp(fixedAccumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var steps = (int)(fixedAccumulator / FixedDeltaTime);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = 0;
        }
        else fixedAccumulator -= steps * FixedDeltaTime;
        return steps;
    }
}

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Game-clock seconds since start.</summary>
    public static float Now => (float)C.GameTime;
    /// <summary>Unscaled seconds since start.</summary>
    public static float UnscaledNow => (float)C.UnscaledTime;
    /// <summary>Real time since start-up: the unscaled clock (the frame loop feeds it measured frame times).</summary>
    public static double RealtimeSinceStartup => C.UnscaledTime;
    public static int FrameCount => C.FrameCount;
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
    public static bool Paused
    {
        get => C.Paused;
        set => C.Paused = value;
    }
}
