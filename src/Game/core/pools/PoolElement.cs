using System.Numerics;
using MonsterParty.Engine;

/// <summary>Base of pooled objects: knows the pool that spawned it and can send itself back.</summary>
public class PoolElement : Behaviour
{
    public SpawnPool? pool;

    // A pending timed despawn belongs to one life of the object: once it is despawned (or destroyed)
    // the timer must not reach the next life.
    private Tween? pendingDespawn;

    public virtual void OnSpawned() { }

    public virtual void OnDespawned() { }

    public virtual void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>World rotation in degrees about z.</summary>
    public virtual void SetRotation(float rotation) => Transform.Rotation = rotation;

    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public virtual void SetEulerAngles(Vector3 euler) => Transform.EulerAngles = euler;

    public void AssignSelf(SpawnPool? pool) => this.pool = pool;

    /// <summary>Back to the pool when spawned through the pool manager, otherwise destroyed.</summary>
    public void DespawnSelf()
    {
        try
        {
            if (pool.IsAlive()) PoolManager.Instance.DespawnObject(SceneObject);
            else SceneObject.Destroy(SceneObject);
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    /// <summary>Despawns after <paramref name="delay"/> seconds of unscaled time (pausing does not hold it back); at once when not above 0.</summary>
    public void DespawnSelf(float delay)
    {
        CancelPendingDespawn();
        if (delay <= 0)
        {
            DespawnSelf();
            return;
        }
        pendingDespawn = Tweens.DelayedCall(delay, () =>
        {
            pendingDespawn = null;
            DespawnSelf();
        }, ignoreTimeScale: true);
    }

    /// <summary>Overrides must call the base, or a despawn timer outlives the object's current life.</summary>
    protected override void OnDisable() => CancelPendingDespawn();

    protected override void OnCopied() => pendingDespawn = null;

    private void CancelPendingDespawn()
    {
        var pending = pendingDespawn;
        pendingDespawn = null;
        pending?.Kill();
    }
}
