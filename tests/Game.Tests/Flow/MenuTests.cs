/*
 * Drives the menu scenes by tapping screen points and checks which interstitial placement was
 * asked for and which scene ends up active. FlowHost records the placements and normally lets an
 * ad finish at once, so a test that cares about the wait holds the ads and closes them itself.
 */
namespace Game.Tests.Flow;

public class MenuTests : IDisposable
{
    private readonly FlowHost flow = new();
    private TestHost Host => flow.Host;

    public void Dispose() => flow.Dispose();

    private void ClearQuestions(int count)
    {
        // Writes the numbers straight into the live record, so 3 gives 0, 1, 2; the unclear list
        // is left as it was.
        flow.User.DataSave.clearedQuestions = [.. Enumerable.Range(0, count)];
    }

    [Theory]
    [InlineData(3, true, "Menu")]
    [InlineData(4, false, "Menu_Makeover")]
    public void Makeover_button_goes_through_the_interstitial_and_opens_only_with_four_cleared_questions(int cleared, bool locked, string lands)
    {
        // Loads the scene directly and not through OpenMenu, so that the cleared questions are in
        // place before the screen has its 1.3 seconds to come in.
        Host.Load(MenuScene.Name);
        ClearQuestions(cleared);
        Host.StepSeconds(1.3f);
        var screen = UIManager.Instance.GetScreen<ScreenSelect>()!;
        Assert.True(screen.isShowing);
        Assert.Equal(locked, screen.goMakeoverLock!.ActiveSelf);

        Host.Tap(790, 1130);
        Host.Step(2);
        // The placement is expected in both cases: with three cleared questions the ad still runs,
        // but the game stays on the menu.
        Assert.Equal(["makeover_click"], flow.Placements);
        Assert.Equal(lands, flow.ActiveScene);
    }

    [Fact]
    public void Every_scene_runs_under_one_kept_frame_rate_cap()
    {
        // Menu comes twice so that a second frame rate object, added on returning to a scene,
        // would be caught; inactive ones are counted too.
        foreach (var name in new[] { "Menu", "Menu_Makeover", "Main", "Menu" })
        {
            flow.OpenMenu(name);
            Assert.Single(SceneManager.FindObjectsOfType<LitmitFps>(includeInactive: true));
            Assert.Equal(60, Application.TargetFrameRate);
            Assert.False(Application.VSync);
        }
    }

    [Fact]
    public void Quiz_button_opens_the_quiz_only_after_its_interstitial()
    {
        flow.OpenMenu(MenuScene.Name);
        flow.HoldAds = true;
        Host.Tap(290, 1130);
        Assert.Equal(["guess_click"], flow.Placements);
        // Frames pass with the ad still open, so a scene change that did not wait for the ad would
        // show here.
        Host.Step(2);
        Assert.Equal("Menu", flow.ActiveScene);

        flow.CloseHeldAds();
        Host.Step(2);
        Assert.Equal(MenuGuessScene.Name, flow.ActiveScene);
    }


    [Fact]
    public void Makeover_menu_video_button_opens_the_story_player_at_once()
    {
        flow.OpenMenu(MenuMakeoverScene.Name);
        Host.Tap(790, 1340);
        Host.Step(2);
        Assert.Empty(flow.Placements);
        Assert.Equal(StoryScene.Name, flow.ActiveScene);
    }

    [Fact]
    public void Makeover_menu_home_button_returns_to_the_main_menu_after_its_interstitial()
    {
        flow.OpenMenu(MenuMakeoverScene.Name);
        Host.Tap(128, 133);
        Host.Step(2);
        Assert.Equal(["home_click"], flow.Placements);
        Assert.Equal("Menu", flow.ActiveScene);
    }
}
