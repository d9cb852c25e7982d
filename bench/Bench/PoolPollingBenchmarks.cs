using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// One pooled instance handed out, finished and taken back per frame, as the audio manager's effect
/// sources are in steady play. The frame step alone is the baseline; deactivating and reactivating one
/// object shows how much of the cycle is the engine's active-state change rather than the pool.
/// </summary>
[MemoryDiagnoser]
public class PoolPollingBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;
    private BenchPool pool = null!;
    private SceneObject toggled = null!;

    public sealed class Job : Behaviour
    {
        public bool busy;
    }

    private sealed class BenchPool(Job template) : PoolPolling<Job>(template)
    {
        protected override bool IsActive(Job component) => component.busy;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime(new RuntimeOptions { Headless = true });
        pool = new BenchPool(SceneObject.CreateTemplate("Job").AddComponent<Job>());
        // Grow the pool to its working size of eight, then leave them all free.
        var warm = new List<Job>();
        for (var i = 0; i < 8; i++) warm.Add(pool.Get());
        runtime.Step(FrameTime);
        pool.CheckInUse();
        toggled = new SceneObject("Toggled");
        toggled.AddComponent<Job>();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameStepOnly() => runtime.Step(FrameTime);

    [Benchmark]
    public Job FrameStepAndGet()
    {
        runtime.Step(FrameTime);
        var job = pool.Get();   // first Get of the frame: sweeps last frame's job back first
        job.busy = false;       // finished by the next frame
        return job;
    }

    /// <summary>What the pool's one deactivation and one activation per cycle cost in the engine alone.</summary>
    [Benchmark]
    public void FrameStepAndToggleActive()
    {
        runtime.Step(FrameTime);
        toggled.SetActive(false);
        toggled.SetActive(true);
    }
}
