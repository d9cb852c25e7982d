namespace MonsterParty.Engine;

/// <summary>
/// The state behind a <see cref="Tween"/> handle. Once it has completed or been killed and left the
/// system's lists, the <see cref="TweenSystem"/> takes it back and hands it out again for a later tween
/// of the same kind, so making a tween in steady play allocates nothing. <see cref="Version"/> goes up at
/// each reuse: a handle from an earlier life no longer matches it and reads as a finished tween.
/// Lifecycle: rented or made → set up by its kind (<see cref="Revive"/>) → configured → advanced →
/// completed or killed → taken back (<see cref="Recycle"/>) → rented again.
/// </summary>
internal abstract class TweenCore
{
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease = Ease.OutQuad;
    private float overshoot = Easing.DefaultOvershoot;
    private AnimationCurve? curve;
    private Action? onStart, onUpdate, onComplete, onKill;
    private double elapsed;
    private int lastCycle = -1;
    private bool started, rendered, completed, killed, paused, busy, completeRequested;

    /// <summary>The system this object belongs to and goes back to.</summary>
    internal TweenSystem? Owner { get; private set; }

    /// <summary>The next spare object of the same kind while this one waits in its system to be reused.</summary>
    internal TweenCore? NextSpare { get; set; }

    /// <summary>Goes up each time the object is reused; a handle carries the value it was given.</summary>
    internal int Version { get; private set; }

    /// <summary>What the tween animates; <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> match on it.</summary>
    internal object? Target { get; private protected set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    internal float Duration { get; private protected set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    internal bool IsActive => !killed;

    /// <summary>Active and not paused (also true while waiting out its delay).</summary>
    internal bool IsPlaying => !killed && !paused && (Parent?.IsPlaying ?? true);

    /// <summary>The sequence this tween was added to; it then plays only as part of it.</summary>
    internal SequenceCore? Parent { get; private set; }

    internal bool IsUnscaled { get; private set; }
    internal int BornFrame { get; set; }
    internal bool IsKilled => killed;
    private protected bool IsRelative { get; private set; }
    private protected LoopType Looping => loopType;
    private protected int LastCycle => lastCycle;

    /// <summary>The time this tween occupies inside a sequence (an endless tween plays one cycle there).</summary>
    internal double Span => delay + (double)Duration * (loops < 0 ? 1 : loops);

    internal TweenCore SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        this.ease = ease;
        this.overshoot = overshoot;
        curve = null;
        return this;
    }

    internal TweenCore SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        this.curve = curve;
        return this;
    }

    internal TweenCore SetDelay(float seconds)
    {
        delay = float.IsNaN(seconds) ? 0 : MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Loops: -1 for endless. A tween with n loops completes after n cycles.</summary>
    internal TweenCore SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        this.loops = loops < 0 ? -1 : Math.Max(1, loops);
        loopType = type;
        return this;
    }

    /// <summary>True: runs on the unscaled clock, so pausing or slowing the game does not hold it back.</summary>
    internal TweenCore SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    internal TweenCore SetTarget(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value (captured when the tween starts).</summary>
    internal TweenCore SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start value has been captured.</summary>
    internal TweenCore OnStart(Action callback)
    {
        onStart += callback;
        return this;
    }

    /// <summary>Called after every change of the value, the last one included.</summary>
    internal TweenCore OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Called when the last cycle ends (also on <see cref="Complete"/> and kill-with-complete).</summary>
    internal TweenCore OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Called once when the tween goes away: after completing or when killed.</summary>
    internal TweenCore OnKill(Action callback)
    {
        onKill += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    internal void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        else MarkKilled();
    }

    /// <summary>Jumps to the end value, runs the completion callbacks and kills the tween.</summary>
    internal void Complete()
    {
        if (killed) return;
        if (busy)
        {
            // Asked from one of this tween's own callbacks: finish once the current step is through.
            completeRequested = true;
            return;
        }
        GoTo(double.PositiveInfinity, toEnd: true);
        if (!killed) MarkKilled();
    }

    /// <summary>Holds the tween where it is. A tween inside a sequence follows its sequence instead.</summary>
    internal void Pause()
    {
        if (Parent is null) paused = true;
    }

    internal void Play() => paused = false;

    /// <summary>Back to the start value and plays again from the beginning, delay included. No effect once killed.</summary>
    internal void Restart()
    {
        if (killed || Parent is not null) return;
        Rewind();
        elapsed = 0;
        paused = false;
    }

    /// <summary>Captures the start value; called once, when the tween first starts.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="eased"/> progress of cycle <paramref name="cycle"/>.</summary>
    private protected abstract void Render(int cycle, float eased);

    /// <summary>Runs when the last cycle is reached, before the completion callbacks.</summary>
    private protected virtual void Finish() { }

    /// <summary>Shows the start state again after the tween had been shown.</summary>
    private protected virtual void RenderRewound() => Render(0, EaseValue(0));

    /// <summary>Runs when the tween is killed, before its kill callbacks.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>True when the tween would write into (or call) an object that has been destroyed.</summary>
    private protected virtual bool IsBoundToDeadObject() => IsDead(Target);

    private protected static bool IsDead(object? o) => o switch
    {
        Component c => !c.IsAlive(),
        SceneObject s => !s.IsAlive(),
        _ => false,
    };

    internal void AttachTo(SequenceCore sequence) => Parent = sequence;

    /// <summary>
    /// Whether this tween's target is <paramref name="target"/>. Targets match by equality: objects of the
    /// scene by identity, while a delayed call made from a method group is cancelled with the same method
    /// group and a string id set with <see cref="SetTarget"/> with an equal string.
    /// </summary>
    internal bool HasTarget(object target) => Target is not null && (ReferenceEquals(Target, target) || Target.Equals(target));

    /// <summary>Kills this tween (and, in a sequence, the tweens inside) when aimed at <paramref name="target"/>; returns how many.</summary>
    internal virtual int KillByTarget(object target, bool complete)
    {
        if (killed || !HasTarget(target)) return 0;
        Kill(complete);
        return 1;
    }

    /// <summary>Whether this active tween (or one inside it) is aimed at <paramref name="target"/>.</summary>
    internal virtual bool Involves(object target) => !killed && HasTarget(target);

    internal bool HasStarted => started || rendered;

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (killed || paused) return;
        // A started tween has nothing to do on a frame where its clock stood still.
        if (started && dt <= 0) return;
        elapsed += dt;
        GoTo(elapsed);
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds from its own beginning (delay included) and
    /// runs the callbacks that this step crosses. Sequences drive their children through this.
    /// </summary>
    internal void GoTo(double time, bool toEnd = false)
    {
        if (killed) return;
        var cycles = loops < 0 && Parent is not null ? 1 : loops;
        var endless = cycles < 0 && Duration > 0;
        var full = endless ? double.PositiveInfinity : delay + (double)Duration * Math.Max(cycles, 1);
        var atEnd = toEnd || time >= full;

        if (!atEnd && time < delay)
        {
            if (rendered) Rewind();
            return;
        }
        if (atEnd && completed) return;
        if (IsBoundToDeadObject())
        {
            MarkKilled();
            return;
        }

        busy = true;
        try
        {
            int cycle;
            float normalized;
            if (atEnd)
            {
                cycle = !endless ? Math.Max(cycles, 1) - 1
                    : lastCycle < 0 ? 0
                    : loopType == LoopType.Yoyo && (lastCycle & 1) == 1 ? lastCycle + 1 : lastCycle;
                normalized = 1;
            }
            else
            {
                var local = time - delay;
                cycle = (int)Math.Floor(local / Duration);
                normalized = (float)((local - cycle * (double)Duration) / Duration);
                if (!endless && cycle >= cycles)
                {
                    // Rounding can land a hair past the last cycle; that is its end.
                    cycle = cycles - 1;
                    normalized = 1;
                }
                normalized = Mathf.Clamp01(normalized);
            }
            if (loopType == LoopType.Yoyo && (cycle & 1) == 1) normalized = 1 - normalized;

            if (!TryShow(cycle, EaseValue(normalized))) return;
            Invoke(onUpdate, nameof(OnUpdate));
            if (killed) return;
            if (!atEnd)
            {
                completed = false;
                return;
            }

            completed = true;
            Finish();
            if (killed) return;
            Invoke(onComplete, nameof(OnComplete));
            // A finished top-level tween goes away, unless its completion callback restarted it.
            if (Parent is null && completed && !killed) MarkKilled();
        }
        finally
        {
            busy = false;
            if (completeRequested)
            {
                completeRequested = false;
                Complete();
            }
        }
    }

    private bool TryShow(int cycle, float eased)
    {
        try
        {
            if (!started)
            {
                started = true;
                Begin();
                Invoke(onStart, nameof(OnStart));
                if (killed) return false;
            }
            Render(cycle, eased);
            rendered = true;
            lastCycle = cycle;
            return !killed;
        }
        catch (Exception e)
        {
            // A getter or setter that fails would fail again every frame: report it once and stop.
            Log.CallbackException(Target ?? this, "tween value", e);
            MarkKilled();
            return false;
        }
    }

    /// <summary>Puts a shown tween back to its start state so it can play again.</summary>
    internal void Rewind()
    {
        if (rendered && !killed)
        {
            if (IsBoundToDeadObject())
            {
                MarkKilled();
                return;
            }
            try { RenderRewound(); }
            catch (Exception e)
            {
                Log.CallbackException(Target ?? this, "tween value", e);
                MarkKilled();
                return;
            }
        }
        rendered = false;
        completed = false;
        lastCycle = -1;
    }

    private protected float EaseValue(float normalized) =>
        curve is not null ? curve.Evaluate(normalized) : Easing.Evaluate(ease, normalized, overshoot);

    private protected void MarkKilled()
    {
        if (killed) return;
        killed = true;
        OnKilled();
        Invoke(onKill, nameof(OnKill));
    }

    /// <summary>Drops the tween without running anything (the runtime is going away).</summary>
    internal void Abandon() => killed = true;

    /// <summary>
    /// Makes a killed tween as good as new for its next life: every setting back to its default, every
    /// callback and reference dropped (so nothing it animated is kept alive), and the version moved on.
    /// </summary>
    internal void Recycle()
    {
        killed = true;
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        overshoot = Easing.DefaultOvershoot;
        curve = null;
        onStart = onUpdate = onComplete = onKill = null;
        elapsed = 0;
        lastCycle = -1;
        started = rendered = completed = paused = busy = completeRequested = false;
        Target = null;
        Duration = 0;
        Parent = null;
        IsUnscaled = false;
        IsRelative = false;
        Forget();
        Version++;
    }

    /// <summary>Drops what the kind holds (subject, accessors, children) when the object is recycled.</summary>
    private protected abstract void Forget();

    /// <summary>
    /// Puts a fresh or recycled object into play, on <paramref name="system"/>'s lists unless it is one of
    /// a sequence's callbacks (driven by the sequence alone); its kind sets its own state first.
    /// </summary>
    private protected void Revive(TweenSystem system, bool enlist = true)
    {
        killed = false;
        Owner ??= system;
        if (enlist) system.Add(this);
    }

    private protected void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.CallbackException(callback.Target ?? Target ?? this, name, e); }
    }
}
