namespace Game.Tests.Paging;

/// <summary>A headless host and a canvas with a 1000x500 scroll view at the canvas's lower-left corner.</summary>
public abstract class PagingFixture : IDisposable
{
    protected readonly TestHost host = new(frameTime: 0.01f);
    protected readonly ScrollView scroll;
    protected readonly RectTransform view;
    protected readonly RectTransform content;

    protected PagingFixture()
    {
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        view = Box(canvas.Transform, "view", 1000, 500);
        view.SceneObject.AddComponent<Image>();
        scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = view;
        scroll.MovementType = ScrollMovement.Unrestricted;
        content = Box(view.Transform, "content", 5000, 500);
        scroll.Content = content;
    }

    public void Dispose() => host.Dispose();

    protected static RectTransform Box(Transform parent, string name, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A horizontal drag across the middle of the view (it spans the top 500 px of the canvas).</summary>
    protected void DragX(float from, float to, int steps = 10) => host.Drag(from, 250, to, 250, steps);
}
