namespace MonsterParty.Engine;

/// <summary>
/// The state behind a <see cref="Sequence"/> handle. It owns its children: they leave the system's
/// lists once added and go back to the system's spare objects with it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> entries = [];
    private float lastInsertedAt;
    private float position;

    private readonly record struct Entry(float Start, TweenCore Tween);

    public static SequenceCore Start(TweenSystem system)
    {
        var s = system.Rent<SequenceCore>() ?? new SequenceCore();
        s.SetEase(Ease.Linear);
        s.Revive(system);
        return s;
    }

    public void AppendInterval(float seconds)
    {
        if (!CanChange()) return;
        lastInsertedAt = Duration;
        Duration += MathF.Max(0, seconds);
    }

    public void InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return;
        Add(MathF.Max(0, atPosition), CallbackTween.Start(Owner!, callback, enlist: false));
    }

    public float LastInsertedAt => lastInsertedAt;

    /// <summary>Adds <paramref name="tween"/> (null: a handle whose tween is gone) at <paramref name="at"/>.</summary>
    public void Add(float at, TweenCore? tween)
    {
        if (!CanChange()) return;
        if (tween is null || tween.IsKilled || tween.Parent is not null || tween.HasStarted || Contains(tween, this))
        {
            Log.Warning("A tween can join a sequence only once, before it starts, and never one that holds the sequence; it was left out.");
            return;
        }
        tween.AttachTo(this);
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > at) i--;
        entries.Insert(i, new Entry(at, tween));
        lastInsertedAt = at;
        Duration = MathF.Max(Duration, at + (float)tween.Span);
    }

    private static bool Contains(TweenCore tween, SequenceCore sequence)
    {
        if (ReferenceEquals(tween, sequence)) return true;
        if (tween is not SequenceCore s) return false;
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

    private protected override void Forget()
    {
        // The children were killed with the sequence; they go back to be reused as well.
        for (var i = 0; i < entries.Count; i++)
        {
            var child = entries[i].Tween;
            child.Abandon();
            child.Owner?.Return(child);
        }
        entries.Clear();
        lastInsertedAt = 0;
        position = 0;
    }
}
