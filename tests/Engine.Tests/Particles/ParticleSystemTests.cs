/*
 * Checks the particle system's timing, bursts, seeding, drawing and memory use. Make builds a
 * system inside a loaded scene and has already run one frame when it returns, so elapsed time is
 * one frame more than the steps a test asks for. Drawn captures the draw commands, which stand for
 * the particles' state when two plays are compared. The allocation test instead calls Simulate and
 * Draw itself, which keeps the host's own work out of the measurement.
 */
namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// At a tenth of a second a frame, step counts read as tenths of seconds.
    /// </summary>
    private readonly TestHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        host.LoadBuilt(_ =>
        {
            ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            // The settings are applied inside the scene builder, before the first frame runs, so
            // that frame already uses them.
            setup(ps);
        });
        return ps!;
    }

    private static DrawCommand[] Drawn(ParticleSystem ps)
    {
        var list = new DrawList();
        ps.Draw(list);
        // Copied to an array, so a snapshot can be held while the system plays on.
        return list.Commands.ToArray();
    }

    [Fact]
    public void Emits_for_its_duration_and_plays_until_the_last_particle_dies()
    {
        // LoadBuilt steps one frame: the system already ran 0.1 s.
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.EmissionRate = 10f;
            p.Seed = 1;
        });
        host.Step(4);
        Assert.True(ps.IsEmitting);
        Assert.Equal(5, ps.ParticleCount);         // half a second of emission alive at once
        // This reaches 1.0 s, where emission ends. Particles born near the end live 0.5 s more, so
        // the system still plays at 1.4 s and is finished at 1.5 s.
        host.Step(5);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        host.Step(4);
        Assert.True(ps.IsPlaying);
        host.Step(1);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_stop_lets_particles_finish()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.Looping = true;
            p.StartLifetime = 0.25f;
            p.EmissionRate = 0f;
            p.MaxParticles = 12;
            p.Bursts = [new(0f, 8), new(0.5f, 3)];
        });
        Assert.Equal(8, ps.ParticleCount);
        host.Step(5);                               // 0.6 s: the first burst died, the second is out
        Assert.Equal(3, ps.ParticleCount);
        host.Step(4);                               // 1.0 s: a new cycle begins
        Assert.Equal(8, ps.ParticleCount);

        ps.Emit(10);
        Assert.Equal(12, ps.ParticleCount);         // capped at MaxParticles

        // Stop ends emission but leaves living particles alone. The three frames after it cover
        // 0.3 s, longer than the 0.25 s lifetime, so the system then comes to rest.
        ps.Stop();
        Assert.True(ps.IsPlaying);
        host.Step(3);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsEmitting);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_seed_makes_every_play_identical()
    {
        void Setup(ParticleSystem p)
        {
            p.Seed = 42;
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = 0.5f;
            p.StartSpeed = new FloatRange(1, 3);
            p.StartSize = new FloatRange(0.1f, 0.3f);
            p.StartRotation = new FloatRange(0, 360);
            p.EmissionRate = 0;
            p.Bursts = [new(0, 16)];
        }
        var a = Make(Setup);
        host.Step(3);
        var first = Drawn(a);

        a.Stop();
        a.Clear();
        a.Play();
        // Four frames here match the one run by Make plus the three stepped before the first
        // snapshot.
        host.Step(4);
        Assert.Equal(first, Drawn(a));

        // The control case: the new seed is set before Play and must change the picture. Two empty
        // snapshots would be equal, so this also proves that something was drawn.
        a.Seed = 43;
        a.Stop();
        a.Clear();
        a.Play();
        host.Step(4);
        Assert.NotEqual(first, Drawn(a));
    }

    [Fact]
    public void Particles_fall_with_gravity_on_the_game_clock_and_draw_as_sprite_quads()
    {
        // The texture is twice as wide as it is high, hence a quad 1 wide and 0.5 high below.
        var sprite = new Sprite(new Texture2D("spark", 8, 4));
        var ps = Make(p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 0;
            p.StartSpeed = 0;
            p.StartSize = 1f;
            p.Gravity = new Vector2(0, -10);
            p.StartLifetime = 10;
            p.EmissionRate = 0;
            p.Bursts = [new(0, 1)];
            p.Sprite = sprite;
            p.StartColor = Color.Red;
            p.EndColor = Color.Red.WithAlpha(0);
            p.Transform.Position = new Vector3(2, 3, 0);
        });
        Assert.Contains(ps, host.Runtime.System<WorldDrawables>().Items);

        host.Step(9);                               // 0.9 s
        var quad = Assert.Single(Drawn(ps));
        // C0 and C2 are opposite corners, so their midpoint is the particle's position.
        var centre = (quad.C0 + quad.C2) / 2;
        Assert.Equal(2f, centre.X, 3);
        // With a gravity of 10 the fall in 0.9 s is about 4.05, so a limit of 3 leaves room for
        // the error of stepping.
        Assert.True(centre.Y < 3 - 3f);             // fell by roughly g t² / 2
        Assert.Same(sprite.Texture, quad.Texture);
        Assert.Equal(sprite.Rect, quad.Source);
        Assert.Equal(1f, quad.C2.X - quad.C0.X, 3);    // width 1, height by the sprite's shape
        Assert.Equal(0.5f, quad.C2.Y - quad.C0.Y, 3);
        Assert.True(quad.Tint.a < 1f);

        Time.Paused = true;
        // Frames still run while the game clock is paused, but the particle must not move.
        host.Step(5);
        Assert.Equal(centre, (Drawn(ps)[0].C0 + Drawn(ps)[0].C2) / 2);

        ps.SceneObject.SetActive(false);
        Assert.DoesNotContain(ps, host.Runtime.System<WorldDrawables>().Items);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var ps = Make(p =>
        {
            p.Looping = true;
            p.EmissionRate = 200;
            p.MaxParticles = 300;
            p.StartLifetime = 1;
            p.Gravity = new Vector2(0, -9.81f);
            p.Bursts = [new(0.2f, 20)];
        });
        var list = new DrawList();
        // Two seconds of warm-up, twice the particle lifetime, bring the count to its steady level
        // and let buffers grow before the measurement.
        for (var i = 0; i < 120; i++)
        {
            list.Clear();
            ps.Simulate(1 / 60f);
            ps.Draw(list);
        }

        // The counter covers this thread alone, so tests running on other threads don't disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            list.Clear();
            ps.Simulate(1 / 60f);
            ps.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against measuring an idle system. At 200 a second and a lifetime of 1 s about 200
        // particles are alive, plus up to 20 from the burst, which stays below the cap of 300.
        Assert.True(ps.ParticleCount > 100);
    }
}
