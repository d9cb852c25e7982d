using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// One headless frame with a screenful of running tweens (moves, scales, fades, colours and looping
/// sequences), against the same frame with none. The frame must allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;

    [Params(0, 200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime();
        for (var i = 0; i < Tweens; i++)
        {
            var ui = SceneObject.CreateUI("tweened " + i);
            var t = ui.Transform;
            var duration = 0.5f + i % 7 * 0.1f;
            switch (i % 5)
            {
                case 0:
                    t.DoMove(new Vector3(i, 100, 0), duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.DoScale(1.1f, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    ui.AddComponent<CanvasGroup>().DoFade(0, duration).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                    break;
                case 3:
                    ui.AddComponent<Image>().DoColor(Color.Red, duration).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Restart);
                    break;
                default:
                    var seq = MonsterParty.Engine.Tweens.Sequence()
                        .Append(t.DoScale(1.1f, 0.2f))
                        .Append(t.DoScale(1f, 0.1f).SetEase(Ease.OutBack))
                        .AppendInterval(0.2f);
                    seq.SetLoops(-1);
                    break;
            }
        }
        // Past the first frames, where tweens start and capture their values.
        for (var i = 0; i < 120; i++) runtime.Step(FrameTime);
    }

    [Benchmark]
    public void Frame() => runtime.Step(FrameTime);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
