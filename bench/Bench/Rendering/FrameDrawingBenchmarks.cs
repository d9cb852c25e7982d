using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench.Rendering;

/// <summary>
/// The engine's side of drawing a frame (no GPU): sorting and culling the world's sprite renderers and
/// building the frame's passes, with and without sprite masks. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameDrawingBenchmarks
{
    private Runtime runtime = null!;
    private FrameDrawing frame = null!;

    [Params(2000)]
    public int Sprites { get; set; }

    [Params(false, true)]
    public bool Masked { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime();
        var random = new Random(1);
        runtime.Scenes.Register("bench", _ =>
        {
            var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>().OrthographicSize = 9.6f;
            var sprite = new Sprite(new Texture2D("s", 64, 64));
            for (var i = 0; i < Sprites; i++)
            {
                // A quarter of them off screen, to be culled.
                var o = new SceneObject("s");
                o.Transform.LocalPosition = new Vector3(random.NextSingle() * 14 - 7, random.NextSingle() * 24 - 12, 0);
                o.Transform.LocalRotation = random.NextSingle() * 360;
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = sprite;
                sr.SortingOrder = i % 8;
                if (Masked && i % 10 == 0) sr.MaskInteraction = MaskInteraction.VisibleInsideMask;
            }
            if (Masked) new SceneObject("mask").AddComponent<SpriteMask>().Sprite = sprite;
        });
        runtime.Scenes.LoadScene("bench");
        runtime.Step(1 / 60f);
        frame = new FrameDrawing();
        frame.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int BuildPasses()
    {
        frame.Build();
        return frame[frame.PassCount - 3].List.Count;
    }
}
