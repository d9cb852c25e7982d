using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace MonsterParty.Engine;

/// <summary>
/// Keeps the live behaviours and calls their hooks in the order documented on <see cref="Behaviour"/>.
/// Lists are walked by index so behaviours may be added or destroyed from inside any hook:
/// additions wait for the next frame, removals are compacted after the frame.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> HookCache = new();

    private readonly RoutineRunner routines;
    private readonly List<Behaviour> all = [];
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    private bool needsCompaction;

    // A behaviour woken while disabled or on an object switched off right after its Awake waits in
    // pendingStart, and a scene keeps hundreds of those (closed panels): checking them all every frame
    // was a fifth of the frame's step. The first waitingCount entries were found waiting when the
    // activity count stood at waitingSeen; while it has not moved they are still waiting.
    private static long activityChanges;
    private int waitingCount;
    private long waitingSeen = -1;

    /// <summary>Counts every change that can turn a behaviour's IsActiveAndEnabled: enabled, active in hierarchy, destroyed.</summary>
    internal static void NoteActivityChange() => Interlocked.Increment(ref activityChanges);

    public Lifecycle(RoutineRunner routines) => this.routines = routines;

    public int LiveBehaviourCount => all.Count;

    // Waking ---------------------------------------------------------------

    public void Wake(SceneObject obj)
    {
        // An Awake may add components (woken by AddComponent itself) or destroy some.
        var (snapshot, n) = Snapshot(obj.components);
        for (var i = 0; i < n; i++)
            if (snapshot[i] is Behaviour { awoken: false } b && !b.destroyed) WakeBehaviour(b);
        Release(snapshot, n);
    }

    public void WakeBehaviour(Behaviour b)
    {
        if (b.awoken || b.IsDestroyed) return;
        b.awoken = true;
        b.hooks = HooksOf(b.GetType());
        all.Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) updates.Add(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdates.Add(b);
        b.InvokeAwake();
        if (b.IsDestroyed) return;
        pendingStart.Add(b);
        if (b.Enabled && b.SceneObject.ActiveInHierarchy && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.InvokeOnEnable();
        }
    }

    /// <summary>Wakes every not-yet-awake behaviour in a subtree that is live and active.</summary>
    public void WakeTree(SceneObject obj)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return;
        Wake(obj);
        var children = obj.Transform.children;
        for (var i = 0; i < children.Count; i++) WakeTree(children[i].SceneObject);
    }

    // Active and enabled changes --------------------------------------------------

    public void ApplyActiveChange(SceneObject obj)
    {
        var live = obj.IsLive;
        Apply(obj, live);
    }

    private void Apply(SceneObject obj, bool live)
    {
        var was = obj.activeInHierarchy;
        obj.RecomputeActive();
        var now = obj.activeInHierarchy;
        if (live && was != now)
        {
            if (now)
            {
                Wake(obj);
                var (snapshot, n) = Snapshot(obj.components);
                for (var i = 0; i < n; i++)
                    if (snapshot[i] is Behaviour { awoken: true, enabledCalled: false } b && b.Enabled && !b.IsDestroyed)
                    {
                        b.enabledCalled = true;
                        b.InvokeOnEnable();
                    }
                Release(snapshot, n);
            }
            else
            {
                routines.StopAllOn(obj);
                var (snapshot, n) = Snapshot(obj.components);
                for (var i = 0; i < n; i++)
                    if (snapshot[i] is Behaviour { enabledCalled: true } b)
                    {
                        b.enabledCalled = false;
                        b.InvokeOnDisable();
                    }
                Release(snapshot, n);
            }
        }
        else if (live && now) Wake(obj); // e.g. moved from a template into a live scene
        var (kids, count) = Snapshot(obj.Transform.children);
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(kids[i].parent, obj.Transform)) Apply(kids[i].SceneObject, live);
        Release(kids, count);
    }

    // Hooks may add or remove components and children while a subtree is walked, so the walk reads a
    // copy; the copies come from a pool because pooled objects are switched on and off every frame.
    private static (T[] Items, int Count) Snapshot<T>(List<T> list)
    {
        var array = ArrayPool<T>.Shared.Rent(Math.Max(list.Count, 1));
        list.CopyTo(array);
        return (array, list.Count);
    }

    private static void Release<T>(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        ArrayPool<T>.Shared.Return(array);
    }

    public void ApplyEnabledChange(Behaviour b)
    {
        if (!b.awoken || b.IsDestroyed) return;
        var should = b.Enabled && b.SceneObject.ActiveInHierarchy;
        if (should && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.InvokeOnEnable();
        }
        else if (!should && b.enabledCalled)
        {
            b.enabledCalled = false;
            b.InvokeOnDisable();
        }
    }

    public void DestroyBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        NoteActivityChange();
        routines.StopAll(b);
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            b.InvokeOnDisable();
        }
        b.destroyed = true;
        if (b.awoken)
        {
            b.InvokeOnDestroy();
            needsCompaction = true;
        }
    }

    // The frame ------------------------------------------------------------------

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var seen = Interlocked.Read(ref activityChanges);
        var from = seen == waitingSeen ? Math.Min(waitingCount, pendingStart.Count) : 0;
        if (from == pendingStart.Count) return;
        // Behaviours woken by a Start start in the next frame; inactive ones keep waiting, in order.
        startBatch.Clear();
        for (var i = from; i < pendingStart.Count; i++) startBatch.Add(pendingStart[i]);
        pendingStart.RemoveRange(from, pendingStart.Count - from);
        var waiting = from;
        foreach (var b in startBatch)
        {
            if (b.IsDestroyed || b.started) continue;
            if (!b.IsActiveAndEnabled)
            {
                // Only a run of entries checked here counts as known to wait: one woken by a Start
                // in between is checked next frame.
                if (waiting == pendingStart.Count) waiting++;
                pendingStart.Add(b);
                continue;
            }
            b.started = true;
            b.InvokeStart();
        }
        startBatch.Clear();
        waitingCount = waiting;
        // A Start that switched something on or off moves the count past seen: everything is checked again.
        waitingSeen = seen;
    }

    public void RunFixedUpdate()
    {
        var list = fixedUpdates;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.started && b.IsActiveAndEnabled) b.InvokeFixedUpdate();
        }
    }

    public void RunUpdate()
    {
        var list = updates;
        for (var i = 0; i < list.Count; i++)
        {
            Prefetch.Chain(CollectionsMarshal.AsSpan(list), i);
            var b = list[i];
            if (b.started && b.IsActiveAndEnabled) b.InvokeUpdate();
        }
    }

    public void RunLateUpdate()
    {
        var list = lateUpdates;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.started && b.IsActiveAndEnabled) b.InvokeLateUpdate();
        }
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var b in all.ToArray())
            if (!b.IsDestroyed) b.InvokePause(paused);
    }

    public void BroadcastQuit()
    {
        foreach (var b in all.ToArray())
            if (!b.IsDestroyed) b.InvokeQuit();
    }

    public void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        all.RemoveAll(IsGone);
        updates.RemoveAll(IsGone);
        fixedUpdates.RemoveAll(IsGone);
        lateUpdates.RemoveAll(IsGone);
        pendingStart.RemoveAll(IsGone);
        waitingSeen = -1;
    }

    private static readonly Predicate<Behaviour> IsGone = static b => b.IsDestroyed;

    public IEnumerable<Behaviour> AllLive() => all.Where(b => !b.IsDestroyed);

    private static BehaviourHooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(t, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    });

    /// <summary>
    /// Finds now which per-frame hooks <paramref name="type"/> has, as its first wake would (a reflection
    /// look-up per hook, kept for the run); safe from any thread, for a warm-up ahead of the scenes.
    /// </summary>
    internal static void PrepareHooks(Type type) => HooksOf(type);

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
