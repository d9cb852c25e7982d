namespace Engine.Tests.UI;

public class ScrollViewTests : UiFixture
{
    private readonly List<string> clicks = [];
    private ScrollView scroll = null!;
    private RectTransform content = null!;

    /// <summary>A 400x400 viewport at (100, 100) over a column of twelve 100 px buttons, top one showing.</summary>
    private void Build(ScrollMovement movement = ScrollMovement.Clamped)
    {
        var canvas = NewCanvas();
        var view = ImageBox(canvas, "view", 100, 100, 400, 400);
        scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        content = SceneObject.CreateUI("content", view.Transform).RectTransform!;
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0, 1);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent<VerticalLayoutGroup>().StretchCrossAxis = true;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        for (var i = 0; i < 12; i++) ButtonBox(content, "item" + i, 0, 0, 0, 100, clicks);
        host.Step();
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click()
    {
        Build();
        Assert.Equal(1200, content.Size.Y);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        Tap(new(300, 450));
        Assert.Equal(["item0"], clicks);
        Press(new(300, 150));
        for (var y = 170; y <= 350; y += 20) MoveTo(new(300, y));
        // The drag took over at the first 20 px step; from there the content follows the finger.
        Assert.Equal(180, content.AnchoredPosition.Y, 1);
        Release(new(300, 350));
        Assert.Equal(["item0"], clicks);
    }

    [Fact]
    public void Released_content_glides_slows_down_and_stops_at_the_end()
    {
        Build();
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        Drag(new(300, 150), new(300, 450), steps: 6);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 1000, $"velocity {scroll.Velocity}");

        host.Step(5);
        Assert.True(content.AnchoredPosition.Y > atRelease + 50);
        var slowing = scroll.Velocity.Y;
        host.StepSeconds(10);
        Assert.True(scroll.Velocity.Y < slowing);
        Assert.Equal(800, content.AnchoredPosition.Y, 1); // clamped: the last item sits on the bottom edge
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(values);

        // Time scale does not stop a menu list from gliding.
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Time.TimeScale = 0;
        scroll.Velocity = new Vector2(0, 600);
        host.Step(10);
        Assert.True(content.AnchoredPosition.Y > 50);
        scroll.StopMovement();
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // A finger put down on a gliding list stops it.
        scroll.Velocity = new Vector2(0, -600);
        host.Step();
        Press(new(300, 300));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Elastic_content_springs_back_after_being_pulled_past_the_end()
    {
        Build(ScrollMovement.Elastic);
        Drag(new(300, 450), new(300, 150), steps: 5); // pull the top down, past the start
        Assert.InRange(content.AnchoredPosition.Y, -300, -1);
        host.StepSeconds(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_and_cannot_be_touched()
    {
        Build();
        // item5 lies at y -400 to -500 below the viewport's top, i.e. canvas y 0 to 100: outside the view.
        Assert.Null(Events.RaycastUI(new(300, 50)));
        Tap(new(300, 50));
        Assert.Empty(clicks);

        var cmds = Draw().Commands.ToArray();
        var push = Array.FindIndex(cmds, c => c.Kind == DrawCommandKind.PushClip);
        Assert.Equal(new Rect(100, 100, 400, 400), cmds[push].Clip);
        Assert.Equal(DrawCommandKind.PopClip, cmds[^1].Kind);
        // The view's own background, then the four visible items; the other eight are not sent at all.
        Assert.Equal(1 + 4, cmds.Count(c => c.Kind == DrawCommandKind.Quad));
    }
}
