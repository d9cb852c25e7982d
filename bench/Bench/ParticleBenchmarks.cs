using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// One headless frame with a dozen busy emitters (confetti and smoke sized) simulated and drawn into the
/// world list, and with them playing sounds on sources, against the same frame with none.
/// The frame must allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;
    private readonly DrawList world = new();

    [Params(0, 12)]
    public int Emitters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime();
        runtime.Scenes.Register("bench", _ =>
        {
            for (var i = 0; i < Emitters; i++)
            {
                var fx = new SceneObject("fx " + i).AddComponent<ParticleSystem>();
                fx.Looping = true;
                fx.MaxParticles = 300;
                fx.EmissionRate = 150;
                fx.StartLifetime = 2;
                fx.StartSpeed = new FloatRange(1, 4);
                fx.StartRotation = new FloatRange(0, 360);
                fx.AngularSpeed = new FloatRange(-90, 90);
                fx.Gravity = new Vector2(0, -9.81f);
                fx.Shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Circle;
                fx.Bursts = [new(0.5f, 40)];
                fx.EndColor = Color.White.WithAlpha(0);

                var source = fx.SceneObject.AddComponent<AudioSource>();
                source.Clip = new AudioClip("loop " + i, 3f);
                source.Loop = true;
                source.PlayOnAwake = true;
            }
        });
        runtime.Scenes.LoadScene("bench");
        for (var i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Step(FrameTime);
        world.Clear();
        var items = runtime.System<WorldDrawables>().Items;
        for (var i = 0; i < items.Count; i++) items[i].Draw(world);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
