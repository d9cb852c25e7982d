using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Delayed work of the service stand-ins on the engine's unscaled clock: ad loads, countdowns, toasts.
/// The real SDKs keep running while the game is paused, so these count unscaled time too. Due work runs
/// after the behaviours' Update and routines, on the main thread; work added while others run waits a frame.
/// One instance per runtime (<see cref="Runtime.System{T}"/>), so a fresh runtime starts with no timers.
/// </summary>
public sealed class ServiceTimers : EngineSystem
{
    private readonly List<ServiceTimer> timers = [];
    private readonly List<ServiceTimer> due = [];
    private long sequence;

    /// <summary>The timers of the current runtime.</summary>
    public static ServiceTimers Current => Runtime.Current.System<ServiceTimers>();

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public static double Now => Runtime.Current.Clock.UnscaledTime;

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled time passed.</summary>
    public ServiceTimer After(double seconds, Action action)
    {
        var timer = new ServiceTimer(Now + Math.Max(0, seconds), sequence++, action);
        timers.Add(timer);
        return timer;
    }

    public int Pending => timers.Count;

    protected override void PostUpdate()
    {
        if (timers.Count == 0) return;
        var now = Now;
        due.Clear();
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            var t = timers[i];
            if (t.Cancelled) timers.RemoveAt(i);
            else if (t.Due <= now + 1e-9)
            {
                due.Add(t);
                timers.RemoveAt(i);
            }
        }
        // Earliest first; equal times in the order they were asked for.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var t in due)
        {
            if (t.Cancelled) continue;
            try { t.Action(); }
            catch (Exception e) { Log.CallbackException(t.Action.Target ?? this, "service timer", e); }
        }
        due.Clear();
    }

    protected override void Shutdown() => timers.Clear();
}

/// <summary>A pending <see cref="ServiceTimers"/> entry.</summary>
public sealed class ServiceTimer(double due, long sequence, Action action)
{
    internal double Due { get; } = due;
    internal long Sequence { get; } = sequence;
    internal Action Action { get; } = action;
    public bool Cancelled { get; private set; }

    public void Cancel() => Cancelled = true;
}
