namespace MonsterParty.Engine;

/// <summary>
/// Advances every running tween once per frame, after the behaviours' Update and the routines, each on
/// its own clock (game or unscaled). A tween created during a frame (in a behaviour, a routine or a
/// tween callback) first advances in the next frame; one created between frames, in the next one.
/// The frame's work allocates nothing: tweens live in reused lists, walked by index. Nor does making
/// a tween once play has warmed up: a tween that is gone is taken back here when it leaves the lists
/// (never from inside a callback) and handed out for the next tween of its kind.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // Spare objects kept per kind; a burst beyond this is left to the collector.
    private const int SparePerKind = 256;

    private readonly List<TweenCore> running = new(256);
    private readonly List<TweenCore> added = new(32);
    // Per kind, the spare objects chained through themselves: taking one back allocates nothing, not
    // even for the first object of a kind (the table has room for every kind the engine makes).
    private readonly Dictionary<Type, (TweenCore? First, int Count)> spare = new(64);
    private bool updating;

    public TweenSystem()
    {
        // A few spare objects of the kinds the shortcuts make, so that even the first tween of a kind
        // (an arrow's first pulse minutes into a scene) allocates nothing in the frame it starts.
        Spare<ValueTween<Transform, System.Numerics.Vector3, Vector3Math>>(8);
        Spare<ValueTween<Transform, float, FloatMath>>(8);
        Spare<ValueTween<RectTransform, System.Numerics.Vector2, Vector2Math>>(4);
        Spare<ValueTween<RectTransform, float, FloatMath>>(4);
        Spare<ValueTween<CanvasGroup, float, FloatMath>>(4);
        Spare<ValueTween<Graphic, float, FloatMath>>(4);
        Spare<ValueTween<Graphic, Color, ColorMath>>(4);
        Spare<ValueTween<Image, float, FloatMath>>(2);
        Spare<ValueTween<Slider, float, FloatMath>>(2);
        Spare<CallbackTween>(8);
        Spare<SequenceCore>(4);
    }

    private void Spare<T>(int count) where T : TweenCore, new()
    {
        for (var i = 0; i < count; i++) Return(new T());
    }

    /// <summary>Tweens that are active and not part of a sequence.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++) if (IsTopLevel(running[i])) n++;
            for (var i = 0; i < added.Count; i++) if (IsTopLevel(added[i])) n++;
            return n;
        }
    }

    /// <summary>Spare objects held for reuse, of every kind.</summary>
    internal int SpareCount
    {
        get
        {
            var n = 0;
            foreach (var kind in spare.Values) n += kind.Count;
            return n;
        }
    }

    /// <summary>A spare object of kind <typeparamref name="T"/>, or null when there is none.</summary>
    internal T? Rent<T>() where T : TweenCore
    {
        if (!spare.TryGetValue(typeof(T), out var kind) || kind.First is not { } t) return null;
        spare[typeof(T)] = (t.NextSpare, kind.Count - 1);
        t.NextSpare = null;
        return (T)t;
    }

    /// <summary>Takes back a tween that is gone and that nothing drives any more (a sequence brings its children with it).</summary>
    internal void Return(TweenCore tween)
    {
        tween.Recycle();
        var type = tween.GetType();
        spare.TryGetValue(type, out var kind);
        if (kind.Count >= SparePerKind) return;
        tween.NextSpare = kind.First;
        spare[type] = (tween, kind.Count + 1);
    }

    internal void Add(TweenCore tween)
    {
        tween.BornFrame = Runtime.HasCurrent ? Runtime.Current.Clock.FrameCount : 0;
        (updating ? added : running).Add(tween);
    }

    protected internal override void PostUpdate()
    {
        var clock = Runtime.Current.Clock;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        var frame = clock.FrameCount;
        updating = true;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var t = running[i];
                // This frame's time passed before the tween existed: it shows its start now and moves from the next frame.
                if (!IsTopLevel(t) || t.BornFrame == frame) continue;
                try { t.Advance(t.IsUnscaled ? unscaled : scaled); }
                catch (Exception e)
                {
                    Log.CallbackException(t.Target ?? t, "tween update", e);
                    t.Kill();
                }
            }
        }
        finally { updating = false; }

        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (IsTopLevel(t)) running[kept++] = t;
            // One that joined a sequence leaves the list too, but lives on in it.
            else if (t.Parent is null) Return(t);
        }
        running.RemoveRange(kept, running.Count - kept);
        for (var i = 0; i < added.Count; i++) running.Add(added[i]);
        added.Clear();
    }

    private static bool IsTopLevel(TweenCore t) => !t.IsKilled && t.Parent is null;

    /// <summary>Kills every tween whose target is <paramref name="target"/>, inside sequences too; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Only tweens that exist now: ones created by the callbacks this runs are left alone.
        var (inRunning, inAdded) = (running.Count, added.Count);
        var n = KillIn(running, inRunning, target, complete);
        return n + KillIn(added, inAdded, target, complete);
    }

    private static int KillIn(List<TweenCore> list, int count, object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (IsTopLevel(t)) n += t.KillByTarget(target, complete);
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasIn(running, target) || HasIn(added, target);
    }

    private static bool HasIn(List<TweenCore> list, object target)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsTopLevel(t) && t.Involves(target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween that exists now; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var (inRunning, inAdded) = (running.Count, added.Count);
        var n = KillAllIn(running, inRunning, complete);
        return n + KillAllIn(added, inAdded, complete);
    }

    private static int KillAllIn(List<TweenCore> list, int count, bool complete)
    {
        var n = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    protected internal override void Shutdown()
    {
        foreach (var t in running) t.Abandon();
        foreach (var t in added) t.Abandon();
        running.Clear();
        added.Clear();
        spare.Clear();
    }
}
