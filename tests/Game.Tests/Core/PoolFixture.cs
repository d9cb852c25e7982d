namespace Game.Tests.Core;

/// <summary>A scene with a pool manager and its two spawn pools, and a pooled template.</summary>
public sealed class PoolFixture
{
    public PoolManager manager = null!;
    public SceneObject template = SceneObject.CreateTemplate("Bullet");

    public PoolFixture() => template.AddComponent<PoolElement>();

    /// <summary>A fixture whose template carries <typeparamref name="T"/> as its pooled element.</summary>
    public static PoolFixture With<T>(Action<T> setup) where T : PoolElement, new()
    {
        var fixture = new PoolFixture { template = SceneObject.CreateTemplate("Pooled") };
        setup(fixture.template.AddComponent<T>());
        return fixture;
    }

    public void Build()
    {
        var root = new SceneObject("PoolManager");
        manager = root.AddComponent<PoolManager>();
        manager.poolDestroy = new SceneObject("PoolDestroy", root.Transform).AddComponent<SpawnPool>();
        manager.poolDontDestroy = new SceneObject("PoolDontDestroy", root.Transform).AddComponent<SpawnPool>();
        manager.poolAsset = new PoolAsset { poolDataList = [new PoolData { poolType = PoolType.SmokeFx, template = template }] };
    }
}
