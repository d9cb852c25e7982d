using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// The couple's completion screen, headless: two makeover bodies dancing "1" with a head and face parts
/// on each head bone. <see cref="Advance"/> is the skeletal update alone (tracks, pose, bone transforms),
/// <see cref="Frame"/> a whole engine frame around it, <see cref="FrameAndDrawList"/> that frame plus the
/// world draw list the renderer gets. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private static readonly string[] Bodies = ["startee", "octoglimbo"];
    private readonly SkeletonAnimation[] skeletons = new SkeletonAnimation[Bodies.Length];
    private readonly DrawList list = new();
    private Runtime runtime = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime(new RuntimeOptions { DataPath = Path.Combine(Path.GetTempPath(), "mp-bench-skeletons"), Headless = true });
        Resources.Root = AssetLibrary.DefaultRoot();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        for (var i = 0; i < Bodies.Length; i++)
        {
            var body = new SceneObject(Bodies[i]);
            body.Transform.LocalPosition = new Vector3(i * 5 - 2.5f, -2, 0);
            var skeleton = body.AddComponent<SkeletonAnimation>();
            // A run without the shipped skeleton would time an empty component; refuse it.
            skeleton.SkeletonData = Resources.Load<SkeletonData>("skeletons/" + Bodies[i])
                ?? throw new InvalidOperationException($"skeletons/{Bodies[i]} is not under {Resources.Root}");
            foreach (var part in new[] { "heads/bloop", "eyes/classic", "mouths/blep", "accessories/bow" })
            {
                var o = new SceneObject(part, skeleton.FindBone("head"));
                o.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("art/" + part);
            }
            skeleton.AnimationState.SetAnimation(0, "1", loop: true);
            skeletons[i] = skeleton;
        }
        for (var i = 0; i < 120; i++) runtime.Step(FrameTime);
    }

    [Benchmark]
    public void Advance()
    {
        foreach (var s in skeletons) s.Advance(FrameTime);
    }

    [Benchmark]
    public void Frame() => runtime.Step(FrameTime);

    [Benchmark]
    public int FrameAndDrawList()
    {
        runtime.Step(FrameTime);
        list.Clear();
        WorldRendering.Build(list, camera);
        return list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
