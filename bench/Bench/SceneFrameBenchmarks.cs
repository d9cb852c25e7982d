using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 sprites (a tenth of them spinning by a behaviour), 300 UI
/// elements (images, labels and buttons in layout groups) and 200 running tweens. <see cref="Update"/> is
/// the frame loop alone; <see cref="UpdateAndBuildDrawing"/> adds building the frame's draw lists, which is
/// what a window frame costs the engine before the GPU. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;
    private FrameDrawing drawing = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime();
        runtime.Scenes.Register("busy", _ => Build());
        runtime.Scenes.LoadScene("busy");
        drawing = new FrameDrawing { BuildUi = UiDrawing.Build };
        // Past the first frames, where behaviours start, layouts settle and tweens capture their values.
        for (var i = 0; i < 120; i++)
        {
            runtime.Step(FrameTime);
            drawing.Build();
        }
    }

    private static void Build()
    {
        var random = new Random(7);
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 9.6f;
        var sprite = new Sprite(new Texture2D("monster", 64, 64));
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject("sprite");
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 18 - 9, 0);
            o.Transform.LocalRotation = random.NextSingle() * 360;
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingOrder = i % 8;
            if (i % 10 == 0) o.AddComponent<Spin>();
        }

        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var ui = 0;
        for (var row = 0; row < 30; row++)
        {
            var line = SceneObject.CreateUI("row", canvas.Transform);
            line.RectTransform!.SizeDelta = new Vector2(1000, 60);
            line.RectTransform.AnchoredPosition = new Vector2(0, 900 - row * 62);
            line.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
            for (var col = 0; col < 10; col++, ui++)
            {
                var cell = SceneObject.CreateUI("cell", line.Transform);
                cell.RectTransform!.SizeDelta = new Vector2(90, 56);
                switch (ui % 3)
                {
                    case 0:
                        cell.AddComponent<Image>().Color = Color.FromHex("#5AB8FF");
                        break;
                    case 1:
                        var label = cell.AddComponent<Label>();
                        label.Text = "Lv " + ui;
                        label.FontSize = 40;
                        break;
                    default:
                        cell.AddComponent<Image>().Color = Color.FromHex("#3DDC84");
                        cell.AddComponent<Button>();
                        break;
                }
                if (ui < 200)
                {
                    // Every cell of the first twenty rows breathes, fades or recolours for ever.
                    var tween = (ui % 4) switch
                    {
                        0 => cell.Transform.DoScale(1.08f, 0.6f + ui % 5 * 0.1f).SetEase(Ease.InOutSine),
                        1 => cell.AddComponent<CanvasGroup>().DoFade(0.4f, 0.8f).SetUpdate(true),
                        2 => cell.Transform.DoLocalRotate(8, 0.5f),
                        _ => cell.GetComponent<Graphic>()!.DoColor(Color.FromHex("#FF7AC6"), 0.7f),
                    };
                    tween.SetLoops(-1, LoopType.Yoyo);
                }
            }
        }
    }

    [Benchmark]
    public void Update() => runtime.Step(FrameTime);

    [Benchmark]
    public int UpdateAndBuildDrawing()
    {
        runtime.Step(FrameTime);
        drawing.Build();
        return drawing.PassCount;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>Turns its object a little every frame, as the game's idle animations do.</summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 90 * Time.DeltaTime;
    }
}
