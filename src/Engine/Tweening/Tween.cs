namespace MonsterParty.Engine;

/// <summary>
/// An animation of a value over time. Created by <see cref="Tweens"/> or the shortcut extensions
/// (<see cref="TweenShortcuts"/>), configured fluently right after creation, advanced by the
/// <see cref="TweenSystem"/> on the game clock unless <see cref="SetUpdate"/> says otherwise.
/// A tween that finishes (or is killed) is gone for good: it stops being <see cref="IsActive"/>
/// and the system drops it.
/// <para>
/// A <see cref="Tween"/> is a handle: the system reuses the state behind it once the tween is gone, so
/// making tweens in steady play allocates nothing. A handle kept past its tween's end stays harmless:
/// it reads as inactive and everything asked of it is ignored, even after the state behind it plays
/// another tween. <c>default(Tween)</c> is such a handle too: "no tween".
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>The state behind this handle while it is still this handle's tween.</summary>
    internal TweenCore? Core => core is not null && core.Version == version ? core : null;

    /// <summary>What the tween animates; <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> match on it.</summary>
    public object? Target => Core?.Target;

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => Core?.Duration ?? 0;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => Core?.IsActive ?? false;

    /// <summary>Active and not paused (also true while waiting out its delay).</summary>
    public bool IsPlaying => Core?.IsPlaying ?? false;

    /// <summary>The sequence this tween was added to (none: <c>default</c>); it then plays only as part of it.</summary>
    public Sequence Parent => Core?.Parent is { } p ? new Sequence(p) : default;

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        Core?.SetEase(ease, overshoot);
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Core?.SetEase(curve);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Core?.SetDelay(seconds);
        return this;
    }

    /// <summary>Loops: -1 for endless. A tween with n loops completes after n cycles.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Core?.SetLoops(loops, type);
        return this;
    }

    /// <summary>True: runs on the unscaled clock, so pausing or slowing the game does not hold it back.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Core?.SetUpdate(unscaled);
        return this;
    }

    public Tween SetTarget(object target)
    {
        Core?.SetTarget(target);
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value (captured when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        Core?.SetRelative(relative);
        return this;
    }

    /// <summary>Called once, when the delay is over and the start value has been captured.</summary>
    public Tween OnStart(Action callback)
    {
        Core?.OnStart(callback);
        return this;
    }

    /// <summary>Called after every change of the value, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        Core?.OnUpdate(callback);
        return this;
    }

    /// <summary>Called when the last cycle ends (also on <see cref="Complete"/> and kill-with-complete).</summary>
    public Tween OnComplete(Action callback)
    {
        Core?.OnComplete(callback);
        return this;
    }

    /// <summary>Called once when the tween goes away: after completing or when killed.</summary>
    public Tween OnKill(Action callback)
    {
        Core?.OnKill(callback);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>Jumps to the end value, runs the completion callbacks and kills the tween.</summary>
    public void Complete() => Core?.Complete();

    /// <summary>Holds the tween where it is. A tween inside a sequence follows its sequence instead.</summary>
    public void Pause() => Core?.Pause();

    public void Play() => Core?.Play();

    /// <summary>Back to the start value and plays again from the beginning, delay included. No effect once killed.</summary>
    public void Restart() => Core?.Restart();

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
