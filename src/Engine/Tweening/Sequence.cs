namespace MonsterParty.Engine;

/// <summary>
/// Tweens laid out on one timeline: appended one after another, joined to run together, or inserted
/// at a time, with intervals and callbacks in between. The sequence owns what it holds: those tweens
/// play only as part of it (their own clock and pause state are ignored). Build the whole timeline
/// before it starts playing; it plays linearly unless given an ease, and it can loop as a whole.
/// Like <see cref="Tween"/>, a handle: once the sequence is gone, what is asked of it is ignored.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(SequenceCore core) => tween = new Tween(core);

    private SequenceCore? Core => (SequenceCore?)tween.Core;

    /// <summary>The sequence as a tween, to configure, kill or add to another sequence.</summary>
    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Core?.Add(Core.Duration, tween.Core);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last thing added.</summary>
    public Sequence Join(Tween tween)
    {
        Core?.Add(Core.LastInsertedAt, tween.Core);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        Core?.Add(MathF.Max(0, atPosition), tween.Core);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Core?.Duration ?? 0, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.InsertCallback(atPosition, callback);
        return this;
    }

    // The tween members, on the sequence as a whole.
    public object? Target => tween.Target;
    public float Duration => tween.Duration;
    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public Sequence Parent => tween.Parent;
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) => tween.SetEase(ease, overshoot);
    public Tween SetEase(AnimationCurve curve) => tween.SetEase(curve);
    public Tween SetDelay(float seconds) => tween.SetDelay(seconds);
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) => tween.SetLoops(loops, type);
    public Tween SetUpdate(bool unscaled) => tween.SetUpdate(unscaled);
    public Tween SetTarget(object target) => tween.SetTarget(target);
    public Tween OnStart(Action callback) => tween.OnStart(callback);
    public Tween OnUpdate(Action callback) => tween.OnUpdate(callback);
    public Tween OnComplete(Action callback) => tween.OnComplete(callback);
    public Tween OnKill(Action callback) => tween.OnKill(callback);
    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Complete() => tween.Complete();
    public void Pause() => tween.Pause();
    public void Play() => tween.Play();
    public void Restart() => tween.Restart();

    public bool Equals(Sequence other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
