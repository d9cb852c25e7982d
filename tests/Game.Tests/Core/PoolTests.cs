/*
 * Tests spawning and despawning through PoolManager and its two SpawnPools, plus a few helpers for
 * pooled objects. PoolFixture builds the manager inside the scene, with a single template listed
 * under PoolType.SmokeFx. A despawned copy is deactivated, moved back under its pool and handed
 * out again on the next spawn, so the tests check object identity as well as state. Objects that
 * no pool spawned take other paths: they are destroyed or only deactivated, depending on the call.
 */
namespace Game.Tests.Core;

public class PoolTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly PoolFixture pools = new();

    /// <summary>
    /// Build has to run inside the load callback, so that the manager and pools belong to the
    /// loaded scene.
    /// </summary>
    public PoolTests() => host.LoadBuilt(_ => pools.Build());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read through the fixture on each use, because manager is null until Build has run.
    /// </summary>
    private SpawnPool Pool => pools.manager.poolDestroy!;

    [Fact]
    public void Spawn_places_the_copy_and_a_despawned_copy_is_reused()
    {
        var parent = new SceneObject("parent").Transform;
        var first = pools.manager.SpawnObject(pools.template, new Vector3(1, 2, 0), 30f, parent)!;
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.Equal(30f, first.Transform.Rotation, 3);
        // The spawn stores the owning pool on the element, which is how a copy can later find its
        // way back.
        Assert.Same(Pool, first.GetComponent<PoolElement>()!.pool);
        Assert.True(Pool.IsSpawned(first));

        pools.manager.DespawnObject(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(Pool.Transform, first.Transform.Parent);
        Assert.False(Pool.IsSpawned(first));

        // The pool type leads to the same template as the direct spawn above, so both routes share
        // one set of copies. With a null parent the copy stays under the pool's own transform.
        var again = pools.manager.SpawnObject(PoolType.SmokeFx, new Vector3(5, 0, 0), 0f, null)!;
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(Pool.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DespawnSelf_without_a_positive_delay_despawns_at_once(float delay)
    {
        var element = pools.manager.SpawnPoolElement(PoolType.SmokeFx)!;
        element.DespawnSelf(delay);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.False(Pool.IsSpawned(element.SceneObject));
        Assert.False(element.IsDestroyed);
    }

    [Fact]
    public void DespawnSelf_of_an_element_that_no_pool_spawned_destroys_it()
    {
        // Created by hand, so it has no pool to return to and DespawnSelf destroys it instead.
        var element = new SceneObject("loose").AddComponent<PoolElement>();
        element.DespawnSelf();
        Assert.True(element.IsDestroyed);
    }

    [Fact]
    public void DespawnObject_on_an_unpooled_object_only_deactivates_it()
    {
        var parent = new SceneObject("parent").Transform;
        var plain = new SceneObject("plain", parent);
        pools.manager.DespawnObject(plain);
        Assert.False(plain.ActiveSelf);
        Assert.False(plain.IsDestroyed);
        // Without a pool there is nowhere to move the object, so it keeps its parent.
        Assert.Same(parent, plain.Transform.Parent);
    }

    [Fact]
    public void DespawnAll_takes_back_every_copy()
    {
        var a = pools.manager.SpawnObject(pools.template)!;
        var b = pools.manager.SpawnObject(pools.template)!;
        pools.manager.DeSpawnAll();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(0, Pool.SpawnedCount);
    }

    [Fact]
    public void Copies_from_the_kept_pool_go_back_to_it()
    {
        var kept = pools.manager.SpawnDontDestroy(pools.template)!;
        pools.manager.DespawnObject(kept);
        // DespawnObject is not told which pool to use, yet the copy must return to the one that
        // spawned it. The next spawn from that pool then yields the same object.
        Assert.False(pools.manager.poolDontDestroy!.IsSpawned(kept));
        Assert.Same(kept, pools.manager.SpawnDontDestroy(pools.template));
    }

    [Fact]
    public void Missing_templates_are_logged_and_spawn_nothing()
    {
        Assert.Null(pools.manager.SpawnObject((SceneObject?)null));
        Assert.True(host.Logged("template to spawn is missing", LogLevel.Error));
        // The fixture lists only SmokeFx, so this type has no template. The error names the type,
        // which is what the next line looks for.
        Assert.Null(pools.manager.SpawnPoolElement(PoolType.Cartouche));
        Assert.True(host.Logged("Cartouche", LogLevel.Error));
    }

    [Fact]
    public void DespawnAllChild_pools_pooled_children_and_destroys_the_rest()
    {
        var holder = new SceneObject("holder");
        var pooled = pools.manager.SpawnObject(pools.template, Vector3.Zero, 0f, holder.Transform)!;
        var plain = new SceneObject("plain", holder.Transform);

        holder.DespawnAllChild();

        // Both children are gone as soon as the call returns: the pooled one has moved to its pool
        // and the plain one is destroyed.
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.False(pooled.IsDestroyed);
        Assert.False(Pool.IsSpawned(pooled));
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void SetParent_keeps_the_local_placement()
    {
        var newParent = new SceneObject("new").Transform;
        // The parent is moved, scaled and turned so that local and world values differ. Keeping
        // the world placement instead would change the child's local position from (1, 2, 0) and
        // fail below.
        newParent.Position = new Vector3(10, -3, 0);
        newParent.LocalScale = new Vector3(2, 2, 1);
        newParent.Rotation = 45;
        var child = new SceneObject("child").AddComponent<PoolElement>();
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalScale = new Vector3(0.5f, 3, 1);
        child.Transform.LocalRotation = 20;

        Assert.Same(child, child.SetParent(newParent));

        Assert.Same(newParent, child.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 3, 1), child.Transform.LocalScale);
        Assert.Equal(20, child.Transform.LocalRotation);
    }

    [Fact]
    public void ColoredParticleSystem_sets_every_start_colour()
    {
        var splash = new SceneObject("splash").AddComponent<ColoredParticleSystem>();
        // Two systems are used so that colouring only the first would be caught.
        splash.splash_PSList = [splash.AddComponent<ParticleSystem>(), splash.AddComponent<ParticleSystem>()];
        splash.SetColor(Color.Red);
        Assert.All(splash.splash_PSList, ps => Assert.Equal(Color.Red, ps.StartColor));
    }
}
