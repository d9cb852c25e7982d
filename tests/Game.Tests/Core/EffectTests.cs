/*
 * Tests things that run on a timer in a hosted scene: effects played by EffectManager, pooled
 * copies that despawn themselves, and the camera shake. The classes build their scenes in their
 * constructors through LoadBuilt, and the tests then step the host to let time pass. The first two
 * use PoolFixture for the pool manager and the template to spawn, while the shake class needs just
 * a main camera.
 */
namespace Game.Tests.Core;

public class EffectTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly PoolFixture pools = new();
    private EffectManager effects = null!;

    public EffectTests() => host.LoadBuilt(_ =>
    {
        pools.Build();
        effects = new SceneObject("Effects").AddComponent<EffectManager>();
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Unknown_effect_plays_nothing()
    {
        Assert.Null(effects.PlayEffect(EffectType.Heart, Vector3.Zero, 0));
        // A null result alone would not rule out a copy that was spawned and then left behind.
        Assert.Equal(0, pools.manager.poolDestroy!.SpawnedCount);
    }

    [Fact]
    public void Effect_without_a_lifetime_stays_out_and_never_calls_back()
    {
        // A timeDestroy of 0 means no timer, not an immediate return: the effect is still out
        // after 5 s.
        effects._effectList = [new EffectAsset { type = EffectType.Smoke, obj = pools.template, timeDestroy = 0 }];
        var called = false;
        var fx = effects.PlayEffect(EffectType.Smoke, new Vector3(3, 4, 0), 0, _ => called = true)!;

        Assert.Equal(new Vector3(3, 4, 0), fx.Transform.Position);
        Assert.Same(pools.manager.poolDestroy!.Transform, fx.Transform.Parent);
        host.StepSeconds(5);
        Assert.True(pools.manager.poolDestroy.IsSpawned(fx));
        Assert.False(called);
    }

    [Fact]
    public void Effect_returns_to_the_pool_after_its_lifetime_on_unscaled_time_then_calls_back()
    {
        // Both entries are for Blood. The pool template carries a PoolElement and the bare
        // "second" template does not, so that component tells which entry was used.
        effects._effectList =
        [
            new EffectAsset { type = EffectType.Blood, obj = pools.template, timeDestroy = 0.5f },
            new EffectAsset { type = EffectType.Blood, obj = SceneObject.CreateTemplate("second"), timeDestroy = 9f },
        ];
        SceneObject? returned = null;
        // Pausing stops scaled time, so an effect that still returns must be counting unscaled
        // time.
        Time.Paused = true;
        var fx = effects.PlayEffect(EffectType.Blood, Vector3.Zero, 0, o => returned = o)!;
        Assert.NotNull(fx.GetComponent<PoolElement>()); // the first entry of the kind wins

        // 0.4 s falls short of the 0.5 s life, and the next 0.2 s brings it to 0.6 s, past the
        // end.
        host.StepSeconds(0.4f);
        Assert.Null(returned);
        host.StepSeconds(0.2f);
        Assert.Same(fx, returned);
        Assert.False(pools.manager.poolDestroy!.IsSpawned(fx));
    }
}

/// <summary>
/// AutoDespawn sits on the spawned copy itself, here with a life of 0.5 s, so its timer must start
/// afresh when the pool reuses that copy.
/// </summary>
public class AutoDespawnTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly PoolFixture pools = PoolFixture.With<AutoDespawn>(a => a.timeLife = 0.5f);

    public AutoDespawnTests() => host.LoadBuilt(_ => pools.Build());

    public void Dispose() => host.Dispose();

    [Fact]
    public void Spawned_copy_despawns_itself_after_its_life_even_while_paused()
    {
        Time.Paused = true;
        var copy = pools.manager.SpawnObject(pools.template)!;
        host.StepSeconds(0.4f);
        Assert.True(copy.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void The_timer_of_an_earlier_life_does_not_cut_the_next_one_short()
    {
        var copy = pools.manager.SpawnObject(pools.template)!;
        host.StepSeconds(0.3f);
        pools.manager.DespawnObject(copy);
        // The same object has to come back, or no old timer could disturb the new life and the
        // test would prove nothing.
        Assert.Same(copy, pools.manager.SpawnObject(pools.template));

        host.StepSeconds(0.3f);          // the first life's timer would have fired here
        Assert.True(copy.ActiveSelf);
        // Brings the second life to 0.6 s, past its own 0.5 s.
        host.StepSeconds(0.3f);
        Assert.False(copy.ActiveSelf);
    }
}

public class CameraShakeTests : IDisposable
{
    private readonly TestHost host = new();
    private CameraShake shake = null!;
    private Transform camera = null!;
    private static readonly Vector3 Rest = new(1, 2, -10);

    public CameraShakeTests() => host.LoadBuilt(_ =>
    {
        // The first test leaves mainCamera unset, so the shake has to find this tagged camera by
        // itself.
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        camera = main.Transform;
        camera.Position = Rest;
        shake = new SceneObject("Shake").AddComponent<CameraShake>();
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Shake_moves_the_camera_within_bounds_and_ends_exactly_at_rest()
    {
        shake.ShakeIt();
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            // One displaced frame out of the twenty is enough, since a frame may fall on the rest
            // position. The depth, in contrast, must hold in all of them.
            moved |= camera.Position != Rest;
            Assert.Equal(Rest.Z, camera.Position.Z);
        }
        Assert.True(moved);
        host.StepSeconds(0.5f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Rest, camera.Position);
    }

    [Fact]
    public void Overlapping_shakes_end_where_the_first_began()
    {
        shake.mainCamera = camera.SceneObject.GetComponent<Camera>();
        shake.ShakeIt();
        host.StepSeconds(0.3f);
        // Starts while the first shake is under way. If it recorded the camera's current, possibly
        // displaced, position as its start, the camera would end up away from rest.
        shake.ShakeIt();
        Assert.Equal(Rest, shake.cameraInitialPosition);
        host.StepSeconds(0.3f);
        Assert.True(shake.IsShaking);      // the later shake runs its full time
        // Now 0.9 s after the first start and 0.6 s after the second, so both shakes are over.
        host.StepSeconds(0.3f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Rest, camera.Position);
    }
}
