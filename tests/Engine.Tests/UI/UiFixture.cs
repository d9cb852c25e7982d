/*
 * Builds small UI trees and drives a pointer over them for the test classes that derive from it.
 * Box is the base of the builders: ImageBox puts an Image on it and ButtonBox a Button on that, so
 * they share one coordinate rule. The pointer helpers turn canvas points into the host's points
 * before passing them on. xUnit creates and disposes an instance per test, so each test has its
 * own host.
 */
namespace Engine.Tests.UI;

/// <summary>A headless host with helpers to build UI trees in canvas pixels (origin bottom-left, y up).</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    protected static Canvas NewCanvas(int sortingOrder = 0, string name = "canvas")
    {
        var canvas = SceneObject.CreateUI(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle whose lower-left corner is (x, y) in its parent's lower-left frame.</summary>
    protected static RectTransform Box(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent.Transform).RectTransform!;
        // With both anchors and the pivot at the lower-left corner, the position is a plain offset
        // from the parent's corner and SizeDelta is the size itself.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    protected static Image ImageBox(Component parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    protected static Button ButtonBox(Component parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var image = ImageBox(parent, name, x, y, w, h);
        var button = image.SceneObject.AddComponent<Button>();
        // A click adds the button's name, so one list shared by several buttons records the order
        // of clicks.
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Test-host pointers take top-left, y-down points; these take canvas points.</summary>
    protected void Tap(Vector2 p) => host.Tap(p.X, TestHost.CanvasHeight - p.Y);
    /// <summary>
    /// Only y is flipped: a point 100 above the canvas bottom is sent as CanvasHeight - 100 from
    /// the top.
    /// </summary>
    protected void Press(Vector2 p) => host.Press(p.X, TestHost.CanvasHeight - p.Y);
    protected void MoveTo(Vector2 p) => host.MoveTo(p.X, TestHost.CanvasHeight - p.Y);
    protected void Release(Vector2 p) => host.Release(p.X, TestHost.CanvasHeight - p.Y);
    protected void Drag(Vector2 from, Vector2 to, int steps = 10) =>
        host.Drag(from.X, TestHost.CanvasHeight - from.Y, to.X, TestHost.CanvasHeight - to.Y, steps);

    protected static DrawList Draw()
    {
        var list = new DrawList();
        UiDrawing.Build(list);
        return list;
    }

    protected static EventSystem Events => EventSystem.Current;

    /// <summary>
    /// Measures straight-line distance, not each axis: 0.008 off on both axes is about 0.0113 and
    /// fails the default tolerance.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
