namespace MonsterParty.Engine;

/// <summary>
/// Tweens laid out on one timeline: appended one after another, joined to run together, or inserted
/// at a time, with intervals and callbacks in between. The sequence owns what it holds: those tweens
/// play only as part of it (their own clock and pause state are ignored). Build the whole timeline
/// before it starts playing; it plays linearly unless given an ease, and it can loop as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastInsertedAt;
    private float position;

    private readonly record struct Entry(float Start, Tween Tween);

    internal Sequence(TweenSystem? system) : base(system) => SetEase(Ease.Linear);

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the last thing added.</summary>
    public Sequence Join(Tween tween) => Add(lastInsertedAt, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(MathF.Max(0, atPosition), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        lastInsertedAt = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(MathF.Max(0, atPosition), new CallbackTween(null, callback));
    }

    private Sequence Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return this;
        if (tween.IsKilled || tween.Parent is not null || tween.HasStarted || Contains(tween, this))
        {
            Log.Warning("A tween can join a sequence only once, before it starts, and never one that holds the sequence; it was left out.");
            return this;
        }
        tween.AttachTo(this);
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > at) i--;
        entries.Insert(i, new Entry(at, tween));
        lastInsertedAt = at;
        Duration = MathF.Max(Duration, at + (float)tween.Span);
        return this;
    }

    private static bool Contains(Tween tween, Sequence sequence)
    {
        if (ReferenceEquals(tween, sequence)) return true;
        if (tween is not Sequence s) return false;
        foreach (var e in s.entries)
            if (Contains(e.Tween, sequence)) return true;
        return false;
    }

    private bool CanChange()
    {
        if (IsKilled) return false;
        if (!HasStarted) return true;
        Log.Warning("A sequence cannot change once it has started playing.");
        return false;
    }

    private protected override void Begin() { }

    private protected override void Render(int cycle, float eased)
    {
        var previous = LastCycle;
        if (previous >= 0 && cycle != previous)
        {
            // Finish the cycle that just ended in its own direction, so every child reaches its end
            // and its callbacks run, before the next cycle begins.
            var forward = Looping != LoopType.Yoyo || (previous & 1) == 0;
            MoveTo(forward ? Duration : 0);
            if (Looping == LoopType.Restart) RewindChildren();
        }
        MoveTo(eased * Duration);
    }

    private void MoveTo(float pos)
    {
        // Forward, earlier children go first; backward, later ones do, so when several children
        // animate one property the earliest one has the last word at the start.
        if (pos >= position)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                e.Tween.GoTo((double)pos - e.Start);
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                e.Tween.GoTo((double)pos - e.Start);
            }
        }
        position = pos;
    }

    private void RewindChildren()
    {
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween.Rewind();
        position = 0;
    }

    private protected override void RenderRewound() => RewindChildren();

    private protected override void OnKilled()
    {
        for (var i = 0; i < entries.Count; i++) entries[i].Tween.Kill();
    }

    internal override int KillByTarget(object target, bool complete)
    {
        if (IsKilled) return 0;
        var n = 0;
        for (var i = 0; i < entries.Count; i++) n += entries[i].Tween.KillByTarget(target, complete);
        return n + base.KillByTarget(target, complete);
    }

    internal override bool Involves(object target)
    {
        if (IsKilled) return false;
        if (base.Involves(target)) return true;
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Tween.Involves(target)) return true;
        return false;
    }
}
