/*
 * Loads two scenes in turn that both install managers, and checks which objects carry over. The
 * data, audio and pool managers must be the very instances of the first scene, with no second copy
 * alive, while the spawn pool and the effects in it are replaced.
 */
namespace Game.Tests.Content;

public class GameContentTests : IDisposable
{
    private readonly TestHost host = new(level: LogLevel.Warning);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_second_scene_reuses_the_kept_managers_and_gets_its_own_pool_and_effects()
    {
        host.Scene("A", _ => GameContent.InstallManagers(new SceneObject("Managers")));
        host.Scene("B", _ => GameContent.InstallManagers(new SceneObject("Managers")));
        host.Load("A");
        host.Step();
        // Taken before the switch, so that identity can be compared after it.
        var (data, audio, pools) = (DataManager.Instance, AudioManager.Instance, PoolManager.Instance);
        var firstPool = pools.poolDestroy!;
        var spawned = EffectManager.Instance.PlayEffect(EffectType.Smoke, Vector3.Zero, 0)!;

        host.Load("B");
        host.Step();

        Assert.Same(data, DataManager.Instance);
        Assert.Same(audio, AudioManager.Instance);
        Assert.Same(pools, PoolManager.Instance);
        Assert.Single(SceneManager.FindObjectsOfType<DataManager>());
        Assert.Single(SceneManager.FindObjectsOfType<AudioManager>());
        Assert.Single(SceneManager.FindObjectsOfType<PoolManager>());
        Assert.Single(SceneManager.FindObjectsOfType<EffectManager>());
        Assert.False(firstPool.IsAlive());
        Assert.False(spawned.IsAlive()); // the first scene's effects left with it
        Assert.NotNull(EffectManager.Instance.PlayEffect(EffectType.Smoke, Vector3.Zero, 0));
        // Counts just the Smoke played on the line above; nothing spawned in the first scene may
        // linger in the new pool's count.
        Assert.Equal(1, pools.poolDestroy!.SpawnedCount);
    }
}
