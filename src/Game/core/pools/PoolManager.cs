using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The pools of the game's short-lived objects. Kept across scene loads; everything spawns into
/// <see cref="poolDestroy"/> except <see cref="SpawnDontDestroy"/>.
/// </summary>
public class PoolManager : MonoSingleton<PoolManager>
{
    public PoolAsset? poolAsset;
    public SpawnPool? poolDestroy;
    public SpawnPool? poolDontDestroy;

    public override void Initiate() => SceneManager.DontDestroyOnLoad(SceneObject);

    public SceneObject? SpawnObject(SceneObject? template) => SpawnObject(template, Vector3.Zero, 0f, null);

    public SceneObject? SpawnObject(SceneObject? template, Vector3 position, float rotation) =>
        SpawnObject(template, position, rotation, null);

    public SceneObject? SpawnObject(SceneObject? template, Vector3 position, float rotation, Transform? parent) =>
        Spawn(poolDestroy, template, position, rotation, parent);

    public SceneObject? SpawnDontDestroy(SceneObject? template) =>
        Spawn(poolDontDestroy, template, Vector3.Zero, 0f, null);

    public SceneObject? SpawnObject(PoolType poolType) => SpawnObject(TemplateOf(poolType));

    public SceneObject? SpawnObject(PoolType poolType, Vector3 position, float rotation, Transform? parent) =>
        SpawnObject(TemplateOf(poolType), position, rotation, parent);

    public PoolElement? SpawnPoolElement(PoolType poolType) => SpawnObject(poolType)?.GetComponent<PoolElement>();

    public PoolElement? SpawnPoolElement(PoolType poolType, Vector3 position, float rotation, Transform? parent) =>
        SpawnObject(poolType, position, rotation, parent)?.GetComponent<PoolElement>();

    /// <summary>Copies of <paramref name="template"/> made ahead in the pool <see cref="SpawnObject(SceneObject?)"/> takes from (see <see cref="SpawnPool.Prewarm"/>).</summary>
    public void Prewarm(SceneObject? template, int count)
    {
        if (template is not null && poolDestroy.IsAlive()) poolDestroy!.Prewarm(template, count);
    }

    public SceneObject AssignPool(SceneObject instance, SpawnPool? pool)
    {
        instance.GetComponent<PoolElement>()?.AssignSelf(pool);
        return instance;
    }

    /// <summary>
    /// Returns a pooled instance to the pool that spawned it. An object no pool handed out is only
    /// deactivated: neither destroyed nor pooled, and its parent stays as it was.
    /// </summary>
    public void DespawnObject(SceneObject? instance)
    {
        var pool = poolDestroy.IsAlive() && poolDestroy!.IsSpawned(instance) ? poolDestroy
            : poolDontDestroy.IsAlive() && poolDontDestroy!.IsSpawned(instance) ? poolDontDestroy
            : null;
        if (pool is not null) pool.Despawn(instance!);   // which parks it under the pool's own object
        else if (instance.IsAlive()) instance!.SetActive(false);
    }

    public void DeSpawnAll()
    {
        if (poolDestroy.IsAlive()) poolDestroy!.DespawnAll();
    }

    private SceneObject? TemplateOf(PoolType poolType)
    {
        if (poolAsset is not null) return poolAsset.GetPoolElement(poolType);
        Log.Error($"Missing template for pool type {poolType}: the pool manager has no pool asset");
        return null;
    }

    private SceneObject? Spawn(SpawnPool? pool, SceneObject? template, Vector3 position, float rotation, Transform? parent)
    {
        if (template is null)
        {
            Log.Error("PoolManager: the template to spawn is missing");
            return null;
        }
        if (!pool.IsAlive())
        {
            Log.Error($"PoolManager: no spawn pool for {template.Name}");
            return null;
        }
        return AssignPool(pool!.Spawn(template, position, rotation, parent), pool);
    }
}
