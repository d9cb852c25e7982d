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
    public void Every_button_lies_whole_inside_the_canvas(string scene)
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
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
}
