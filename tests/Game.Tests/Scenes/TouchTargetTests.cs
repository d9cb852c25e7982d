using Game.Tests.Flow;

namespace Game.Tests.Scenes;

/// <summary>Layout rules every scene keeps, its hidden popups included, so that a child can reach what it shows.</summary>
public class TouchTargetTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("Menu_Makeover")]
    [InlineData("Menu_Guess")]
    [InlineData("HomeSingle")]
    [InlineData("HomeCouple")]
    [InlineData("BeatMonster")]
    [InlineData("Main")]
    [InlineData("Story")]
    public void Every_button_lies_inside_the_canvas_at_the_guide_size_and_every_text_fits_its_box(string scene)
    {
        using var flow = new FlowHost();
        flow.OpenMenu(scene);
        var active = SceneManager.ActiveScene;
        // Cells of scrolling lists go out of view by design; their viewport's mask keeps them in.
        var outside = SceneManager.FindObjectsOfType<Button>(includeInactive: true)
            .Where(b => b.SceneObject.Scene == active && b.SceneObject.GetComponentInParent<RectMask>(includeInactive: true) is null)
            .Select(b => (Path: Path(b.SceneObject), Box: b.SceneObject.RectTransform!.GetWorldBounds()))
            .Where(b => b.Box.width > 0 && (b.Box.xMin < 0 || b.Box.xMax > TestHost.CanvasWidth || b.Box.yMin < 0 || b.Box.yMax > TestHost.CanvasHeight))
            .Select(b => $"{b.Path} {b.Box}")
            .ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
        var small = SceneManager.FindObjectsOfType<Button>(includeInactive: true)
            .Where(b => b.SceneObject.Scene == active)
            .Select(b => (Path: Path(b.SceneObject), Size: b.SceneObject.RectTransform!.Rect.size))
            .Where(b => b.Size.X < 140 || b.Size.Y < 140)
            .Select(b => $"{b.Path} {b.Size}")
            .ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
        // Every text fits its box: wrapped to the box's width, its lines stay within the box's height.
        var texts = SceneManager.FindObjectsOfType<Label>(includeInactive: true)
            .Where(l => l.SceneObject.Scene == active && l.Text.Length > 0 && l.RectTransform.Rect.width > 0)
            .ToList();
        Assert.NotEmpty(texts);
        var headless = Font.Metrics;
        Font.Metrics = new GameFontEstimate();
        List<string> cramped;
        try
        {
            cramped = texts
                .Where(l => l.PreferredSize.Y > l.RectTransform.Rect.height + 2 || (!l.WordWrap && l.PreferredSize.X > l.RectTransform.Rect.width + 2))
                .Select(l => $"{Path(l.SceneObject)} \"{l.Text}\" {l.PreferredSize.X:0}x{l.PreferredSize.Y:0} in {l.RectTransform.Rect.width:0}x{l.RectTransform.Rect.height:0}")
                .ToList();
        }
        finally
        {
            Font.Metrics = headless;
        }
        Assert.True(cramped.Count == 0, string.Join("\n", cramped));
    }

    /// <summary>
    /// The game's font, Comfortaa Bold, advances about 0.42 of its size per character in mixed text (as
    /// measured on window screenshots); the engine's headless estimate takes 0.55, wider than any real
    /// line. Half the size keeps a margin over the real font without flagging texts that fit.
    /// </summary>
    private sealed class GameFontEstimate : IFontMetrics
    {
        public (float Width, float Height) Measure(Font font, string text, float size) => (text.Length * size * 0.5f, size * 1.2f);
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
}
