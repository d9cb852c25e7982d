namespace Game.Tests.Flow;

public class MenuTests : IDisposable
{
    private readonly FlowHost flow = new();
    private TestHost Host => flow.Host;

    public void Dispose() => flow.Dispose();

    private void ClearQuestions(int count)
    {
        flow.User.DataSave.clearedQuestions = [.. Enumerable.Range(0, count)];
    }

    [Theory]
    [InlineData(3, true, "Menu")]
    [InlineData(4, false, "Menu_Makeover")]
    public void Makeover_button_goes_through_the_interstitial_and_opens_only_with_four_cleared_questions(int cleared, bool locked, string lands)
    {
        Host.Load(MenuScene.Name);
        ClearQuestions(cleared);
        Host.StepSeconds(1.3f);
        var screen = UIManager.Instance.GetScreen<ScreenSelect>()!;
        Assert.True(screen.isShowing);
        Assert.Equal(locked, screen.goMakeoverLock!.ActiveSelf);

        Host.Tap(790, 1130);
        Host.Step(2);
        Assert.Equal(["makeover_click"], flow.Placements);
        Assert.Equal(lands, flow.ActiveScene);
    }

    [Fact]
    public void Quiz_button_logs_the_missing_scene_and_stays_after_its_interstitial()
    {
        flow.OpenMenu(MenuScene.Name);
        flow.HoldAds = true;
        Host.Tap(290, 1130);
        Assert.Equal(["guess_click"], flow.Placements);
        Assert.False(Host.Logged("not present"));

        flow.CloseHeldAds();
        Host.Step(2);
        Assert.True(Host.Logged("Scene Menu_Guess is not present", LogLevel.Error));
        Assert.Equal("Menu", flow.ActiveScene);
    }

    [Theory]
    [InlineData(290, 1340, null, "BeatMonster")]
    public void Makeover_menu_modes_not_yet_present_keep_the_player_in_the_menu(float x, float y, string? placement, string target)
    {
        flow.OpenMenu(MenuMakeoverScene.Name);
        Host.Tap(x, y);
        Host.Step(2);
        Assert.Equal(placement is null ? [] : new[] { placement }, flow.Placements);
        Assert.True(Host.Logged("Scene " + target + " is not present"));
        Assert.Equal("Menu_Makeover", flow.ActiveScene);
        // A random monster is asked for only when beat the monster really starts.
        Assert.False(DataManager.Instance.isRandom);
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
