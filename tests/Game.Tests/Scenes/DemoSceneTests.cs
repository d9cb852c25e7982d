/*
 * Loads the demo scene in a headless host and plays it through canvas taps, checking the screen's
 * text, the popup's visibility and the pool's count of spawned objects. The constructor registers
 * the scenes before loading one and then steps past the opening fade, so each test starts with the
 * screen fully shown.
 */
namespace Game.Tests.Scenes;

public class DemoSceneTests : IDisposable
{
    private readonly TestHost host = new();

    public DemoSceneTests()
    {
        GameBootstrap.RegisterScenes(host.Runtime.Scenes);
        host.Load(DemoScene.SceneName);
        host.StepSeconds(1.1f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Screen_fades_in_and_the_party_button_clicks_and_throws_pooled_confetti()
    {
        var screen = UIManager.Instance.GetScreen<DemoScreen>()!;
        Assert.True(screen.isShowing);
        Assert.Equal(1f, screen.cvGroup!.Alpha, 3);
        Assert.Equal(0f, UIManager.Instance.GetPopup<DemoPopup>()!.canvasGroup!.Alpha);

        host.Tap(310, 1500);
        Assert.Equal("You tapped once!", screen.txtStatus!.Text);
        Assert.Equal(1, PoolManager.Instance.poolDestroy!.SpawnedCount);

        host.StepSeconds(2.7f); // the confetti stays out 2.5 s of unscaled time (its catalogue lifetime)
        Assert.Equal(0, PoolManager.Instance.poolDestroy!.SpawnedCount);
        host.Tap(310, 1500);
        // One again, not two: the first confetti went back to the pool before this tap, so the
        // count covers only what is out now.
        Assert.Equal(1, PoolManager.Instance.poolDestroy!.SpawnedCount);
        Assert.Equal("You tapped 2 times!", screen.txtStatus!.Text);
    }

    [Fact]
    public void Popup_shows_at_once_over_the_screen_and_its_close_button_hides_it()
    {
        var popup = UIManager.Instance.GetPopup<DemoPopup>()!;
        host.Tap(770, 1500);
        Assert.Equal(1f, popup.canvasGroup!.Alpha);
        Assert.True(popup.canvasGroup.BlocksRaycasts);

        host.Tap(310, 1500); // the dim layer takes the tap: the party button below stays untouched
        Assert.Equal("Hello, monsters!", UIManager.Instance.GetScreen<DemoScreen>()!.txtStatus!.Text);

        // The close button's centre lies 230 below the middle of the 1080 by 1920 canvas.
        host.Tap(540, 960 + 230);
        Assert.Equal(0f, popup.canvasGroup.Alpha);
        Assert.False(popup.canvasGroup.BlocksRaycasts);
    }
}
