using System.Collections;

namespace MonsterParty.Engine;

/// <summary>
/// A routine: an iterator resumed by the frame loop. Yield null for the next frame, a
/// <see cref="YieldInstruction"/> to wait, another iterator to run it nested, or a
/// <see cref="Routine"/> to wait for it to finish.
/// </summary>
public sealed class Routine
{
    // None for a delayed call: it has no iterator to run.
    internal IEnumerator? body;
    // The iterators the body yielded and that run before it goes on, innermost last; made only when one
    // is yielded, so a plain routine is one object.
    internal Stack<IEnumerator>? nested;
    internal Action? delayed;
    internal Behaviour? owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Routine? awaited;
    internal bool endOfFrame;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    internal Routine(Behaviour? owner, Action delayed)
    {
        this.owner = owner;
        this.delayed = delayed;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal enum WaitKind { NextFrame, GameTime, UnscaledTime, Until, While, Routine, EndOfFrame }
}

/// <summary>Runs every routine once per frame after the behaviours' Update.</summary>
public sealed class RoutineRunner
{
    private readonly Clock clock;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> endOfFrame = [];
    private bool stepping;

    // Frame times summed in floating point drift by a few ulps; a wait that is due within this is due.
    internal const double TimeEpsilon = 1e-5;

    internal RoutineRunner(Clock clock) => this.clock = clock;

    public int Count => routines.Count;

    /// <summary>Starts a routine not owned by any behaviour (it runs until it ends or is stopped).</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!CanStart(owner, r)) return r;
        routines.Add(r);
        Advance(r); // runs synchronously up to the first yield
        return r;
    }

    /// <summary>
    /// A routine that only calls <paramref name="action"/> after <paramref name="seconds"/> of game time:
    /// the same as an iterator that waits and calls, without the iterator and the wait to make.
    /// </summary>
    internal Routine StartDelayed(Behaviour? owner, Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var r = new Routine(owner, action);
        if (!CanStart(owner, r)) return r;
        r.wait = seconds > 0 ? Routine.WaitKind.GameTime : Routine.WaitKind.NextFrame;
        r.resumeAt = clock.GameTime + seconds;
        routines.Add(r);
        return r;
    }

    private static bool CanStart(Behaviour? owner, Routine r)
    {
        if (owner is null || (!owner.IsDestroyed && owner.SceneObject.ActiveInHierarchy)) return true;
        Log.Warning($"Routine not started: {owner.GetType().FullName} on '{(owner.IsDestroyed ? "destroyed object" : owner.Name)}' is inactive.");
        r.IsRunning = false;
        return false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (ReferenceEquals(r.owner, owner)) r.IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.owner is not null && ReferenceEquals(r.owner.owner, obj)) r.IsRunning = false;
    }

    internal void StopAll()
    {
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
    }

    internal void Step()
    {
        stepping = true;
        // Routines started during this pass were already advanced once; they wait for the next frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.endOfFrame) continue;
            if (OwnerGone(r)) { r.IsRunning = false; continue; }
            if (Ready(r)) Advance(r);
        }
        stepping = false;
        routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void StepEndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var r in routines)
            if (r.IsRunning && r.endOfFrame) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
        {
            r.endOfFrame = false;
            if (OwnerGone(r)) { r.IsRunning = false; continue; }
            Advance(r);
        }
    }

    private static bool OwnerGone(Routine r) =>
        r.owner is not null && (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy);

    private bool Ready(Routine r) => r.wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => clock.GameTime >= r.resumeAt - TimeEpsilon,
        Routine.WaitKind.UnscaledTime => clock.UnscaledTime >= r.resumeAt - TimeEpsilon,
        Routine.WaitKind.Until => SafeTest(r, r.condition!, true),
        Routine.WaitKind.While => SafeTest(r, r.condition!, false),
        Routine.WaitKind.Routine => !r.awaited!.IsRunning,
        _ => true,
    };

    private static bool SafeTest(Routine r, Func<bool> condition, bool expect)
    {
        try { return condition() == expect; }
        catch (Exception e)
        {
            Log.CallbackException((object?)r.owner ?? r, "routine condition", e);
            r.IsRunning = false;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        if (r.delayed is { } call)
        {
            r.delayed = null;
            r.IsRunning = false;
            try { call(); }
            catch (Exception e) { Log.CallbackException((object?)r.owner ?? r, "routine", e); }
            return;
        }
        while (r.IsRunning)
        {
            var top = r.nested is { Count: > 0 } inner ? inner.Peek() : r.body!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.CallbackException((object?)r.owner ?? r, "routine", e);
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                if (r.nested is not { Count: > 0 } done) { r.IsRunning = false; return; }
                done.Pop();
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.GameTime;
                    r.resumeAt = clock.GameTime + w.Seconds;
                    if (w.Seconds <= 0) r.wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.UnscaledTime;
                    r.resumeAt = clock.UnscaledTime + w.Seconds;
                    if (w.Seconds <= 0) r.wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitUntil w:
                    r.wait = Routine.WaitKind.Until;
                    r.condition = w.Condition;
                    return;
                case WaitWhile w:
                    r.wait = Routine.WaitKind.While;
                    r.condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.endOfFrame = true;
                    return;
                case IEnumerator deeper:
                    (r.nested ??= new Stack<IEnumerator>(2)).Push(deeper);
                    continue;
                case Routine other:
                    r.wait = Routine.WaitKind.Routine;
                    r.awaited = other;
                    if (!other.IsRunning) continue;
                    return;
                default:
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    internal bool IsStepping => stepping;
}
