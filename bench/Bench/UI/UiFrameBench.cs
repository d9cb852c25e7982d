/*
 * Measures two costs on one shared scene: turning the UI into draw commands, and a full engine
 * step with a drag in progress. Setup builds the tree through Child, steps once, then presses the
 * pointer and steps again, so DragFrame only has to send moves. The runtime, the draw list and the
 * pointer height are fields that carry over from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench.UI;

/// <summary>
/// A busy menu: a scrolling list of 100 rows, each a button with an icon and a rich-text caption
/// (300 graphics, all on screen). Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private Runtime runtime = null!;
    private readonly DrawList list = new();
    private float y;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Headless = true });
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        var view = Child(canvas.Transform, "view", 0, 0, 1080, 1920).SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = view.RectTransform;
        var content = Child(view.Transform, "content", 0, 0, 1080, 0);
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        for (var i = 0; i < 100; i++)
        {
            var row = Child(content, "row" + i, 0, 0, 1080, 19);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            var icon = Child(row, "icon", 2, 2, 15, 15).SceneObject.AddComponent<Image>();
            icon.Type = ImageType.Filled;
            icon.FillMethod = FillMethod.Radial360;
            icon.FillAmount = 0.6f;
            var label = Child(row, "label", 20, 0, 900, 19).SceneObject.AddComponent<Label>();
            label.FontSize = 8;
            label.Text = $"<b>Row</b> {i} <color=#4B2A7B>with a longer caption that wraps</color>";
        }
        // The tree gets a frame of its own before the press, and the press gets one before any
        // move is queued.
        runtime.Step(1 / 60f);
        runtime.Input.QueuePointer(PointerPhase.Down, new Vector2(500, 900));
        runtime.Step(1 / 60f);
    }

    private static RectTransform Child(Transform parent, string name, float x, float yPos, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        // With both anchors and the pivot on the same corner, x and yPos are offsets from that
        // corner and w and h are the size itself.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, yPos);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        // The list is reused between invocations, so it is emptied first; returning the count
        // gives BenchmarkDotNet a result to consume.
        list.Clear();
        UiDrawing.Build(list);
        return list.Count;
    }

    /// <summary>A whole headless frame while the list is being dragged (hit test, drag dispatch, scrolling, layout check).</summary>
    [Benchmark]
    public void DragFrame()
    {
        // Climbs 3 per frame and wraps to the height of the press: 1500 is not above the limit and
        // still becomes 1503, then the next frame goes back to 900.
        y = y > 1500 ? 900 : y + 3;
        runtime.Input.QueuePointer(PointerPhase.Move, new Vector2(500, y));
        runtime.Step(1 / 60f);
    }
}
