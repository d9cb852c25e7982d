using System.Collections;

namespace MonsterParty.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls these hooks, in this order, on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time the object is live (in a loaded scene) and active.
/// Objects of a scene being built are woken together when the build ends, in creation order.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and every time the behaviour becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before the first <see cref="Update"/> the behaviour takes part in.</item>
/// <item><see cref="FixedUpdate"/>: every physics step (see <see cref="Time.FixedDeltaTime"/>), before Update.</item>
/// <item><see cref="Update"/>: every frame; routines resume and tweens advance after it.</item>
/// <item><see cref="LateUpdate"/>: every frame, after all Updates, routines and tweens.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before being destroyed.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (with its object or alone) — only if it was awake.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every awake behaviour.
/// An exception thrown by any hook is logged with the behaviour's type and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int registryIndex = -1;
    internal BehaviourHooks hooks;

    /// <summary>Whether the behaviour takes part in the frame (its object must be active too).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.NoteActivityChange();
            owner?.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && awoken && !IsDestroyed && owner!.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() { try { Awake(); } catch (Exception e) { Log.CallbackException(this, nameof(Awake), e); } }
    internal void InvokeOnEnable() { try { OnEnable(); } catch (Exception e) { Log.CallbackException(this, nameof(OnEnable), e); } }
    internal void InvokeStart() { try { Start(); } catch (Exception e) { Log.CallbackException(this, nameof(Start), e); } }
    internal void InvokeFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Log.CallbackException(this, nameof(FixedUpdate), e); } }
    internal void InvokeUpdate() { try { Update(); } catch (Exception e) { Log.CallbackException(this, nameof(Update), e); } }
    internal void InvokeLateUpdate() { try { LateUpdate(); } catch (Exception e) { Log.CallbackException(this, nameof(LateUpdate), e); } }
    internal void InvokeOnDisable() { try { OnDisable(); } catch (Exception e) { Log.CallbackException(this, nameof(OnDisable), e); } }
    internal void InvokeOnDestroy() { try { OnDestroy(); } catch (Exception e) { Log.CallbackException(this, nameof(OnDestroy), e); } }
    internal void InvokePause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Log.CallbackException(this, nameof(OnApplicationPause), e); } }
    internal void InvokeQuit() { try { OnApplicationQuit(); } catch (Exception e) { Log.CallbackException(this, nameof(OnApplicationQuit), e); } }

    // Routines ---------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first yield, then
    /// resumes on later frames; it stops when this object is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, as a routine of this behaviour.</summary>
    public Routine Invoke(Action action, float seconds) => Runtime.Current.Routines.StartDelayed(this, action, seconds);

    internal void ResetForCopy()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        registryIndex = -1;
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
