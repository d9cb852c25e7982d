using Game.Tests.Flow;
using Makeover;

namespace Game.Tests.MonsterMakeover;

public class MakeoverFlowTests : IDisposable
{
    private readonly MakeoverPlay play = new();
    private TestHost Host => play.Host;

    public void Dispose() => play.Dispose();

    [Theory]
    [InlineData(290, 740, "single_click", "HomeSingle")]
    [InlineData(790, 740, "couple_select", "HomeCouple")]
    public void Makeover_menu_cards_open_the_makeovers_whose_home_button_returns_to_the_menu(float x, float y, string placement, string scene)
    {
        play.Flow.OpenMenu(MenuMakeoverScene.Name);
        Host.Tap(x, y);
        Host.Step(2);
        Assert.Equal(scene, play.Flow.ActiveScene);
        Host.StepSeconds(2f);
        Assert.True(play.Screen.isShowing);

        Host.Tap(128, 133);
        Host.Step(2);
        Assert.Equal([placement, "back_home"], play.Flow.Placements);
        Assert.Equal("Menu_Makeover", play.Flow.ActiveScene);
    }

    [Fact]
    public void Single_steps_run_in_order_with_Next_on_each_and_Done_on_the_last()
    {
        play.Open(HomeSingleScene.Name);
        var screen = play.Screen;
        Assert.Equal([step.head, step.eyes, step.mouth, step.acc, step.body], screen.steps.Select(s => s.step));
        for (var i = 0; i < screen.StepCount; i++)
        {
            Assert.Equal(i, screen.Index);
            Assert.False(screen.tfBtnNext!.SceneObject.ActiveSelf);
            play.Pick(0);
            var last = i == screen.StepCount - 1;
            Assert.Equal(!last, screen.tfBtnNext!.SceneObject.ActiveSelf);
            Assert.Equal(last, screen.tfBtnDone!.SceneObject.ActiveSelf);
            play.Confirm();
            if (!last) Assert.True(screen.progress!.progressContents[i].goComplete!.ActiveSelf);
        }
        Assert.Equal(["next", "next", "next", "next", "done"], play.Flow.Placements.Where(p => p is "next" or "done"));
        Assert.True(play.Complete.isShowing);
        Assert.False(screen.isShowing);
    }
}
