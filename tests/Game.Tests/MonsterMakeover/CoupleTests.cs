/*
 * Plays the couple makeover, where two item frames share one picker and one step index. A pick
 * dresses the monster of the active frame, and the step moves on only when both have an item:
 * until then the button is Next, afterwards Done, at the same canvas point. After a confirmed step
 * the left frame is active again, so each round picks left, taps the right frame and picks right.
 * The last tests carry this through to the win, once by hand and once from a tour script.
 */
namespace Game.Tests.MonsterMakeover;

/// <summary>The couple makeover: two frames, a step confirmed once both monsters have an item.</summary>
public class CoupleTests : IDisposable
{
    private readonly MakeoverPlay play = new();
    private TestHost Host => play.Host;

    public CoupleTests() => play.Open(HomeCoupleScene.Name);

    public void Dispose() => play.Dispose();

    [Fact]
    public void Next_with_only_the_left_monster_dressed_moves_to_the_right_frame_then_shows_the_notice()
    {
        var screen = play.Couple;
        Assert.True(screen.itemFrameLeft!.active);
        play.Pick(0);
        Assert.True(screen.tfBtnNext!.SceneObject.ActiveSelf);
        Assert.False(screen.tfBtnDone!.SceneObject.ActiveSelf);

        // With the right monster still bare, the first press only changes the frame, so the step
        // index stays 0 and no notice appears.
        play.Tap(MakeoverPlay.NextButton);
        Assert.True(screen.itemFrameRight!.active);
        Assert.False(screen.textNoti!.SceneObject.ActiveSelf);
        Assert.Equal(0, screen.Index);

        // Now the right frame is active and still empty, so there is nowhere to move on to and the
        // notice shows instead.
        play.Tap(MakeoverPlay.NextButton);
        Assert.True(screen.textNoti!.SceneObject.ActiveSelf);
        Assert.Equal(0, screen.Index);
    }

    [Fact]
    public void Done_comes_once_both_monsters_have_an_item_and_starts_the_next_step_afresh()
    {
        var screen = play.Couple;
        play.Pick(0);
        play.Tap(MakeoverPlay.RightFrame);
        Assert.True(screen.itemFrameRight!.active);
        // The hint follows the active frame: the left monster has an item already, but the right
        // one does not, so it asks for a selection again.
        Assert.Equal(Makeover.ScreenInGameCouple.HintSelect, screen.txtTutorial!.Text);
        play.Pick(3);
        Assert.True(screen.tfBtnDone!.SceneObject.ActiveSelf);
        Assert.False(screen.tfBtnNext!.SceneObject.ActiveSelf);
        Assert.Equal(Makeover.ScreenInGameCouple.HintDrag, screen.txtTutorial.Text);

        play.Confirm();
        Assert.Equal(1, screen.Index);
        Assert.True(screen.itemFrameLeft!.active);
        // Both ticks must be grey again, or the new step would look finished before anything is
        // picked.
        Assert.Same(screen.itemFrameLeft.spriteGrayTick, screen.itemFrameLeft.imgTick!.Sprite);
        Assert.Same(screen.itemFrameRight.spriteGrayTick, screen.itemFrameRight.imgTick!.Sprite);
        Assert.Equal(Makeover.ScreenInGameCouple.HintSelect, screen.txtTutorial.Text);
        Assert.Equal(0, play.Pair.character1!.GetData().datas[0].index);
        Assert.Equal(3, play.Pair.character2!.GetData().datas[0].index);
    }

    [Fact]
    public void The_frame_ribbons_clear_the_progress_strip_and_the_notice_and_the_hint_bubble_holds_both_hints()
    {
        var screen = play.Couple;
        var callouts = screen.progress!.progressContents.Select(c => c.goPopup!.RectTransform!.GetWorldBounds()).ToList();
        var notice = screen.textNoti!.RectTransform.GetWorldBounds();
        foreach (var frame in new[] { screen.itemFrameLeft!, screen.itemFrameRight! })
        {
            var ribbon = frame.goSelectBanner!.RectTransform!.GetWorldBounds();
            Assert.All(callouts, c => Assert.False(ribbon.Overlaps(c), frame.SceneObject.Name));
            Assert.False(notice.Overlaps(ribbon), frame.SceneObject.Name);
        }

        // The words stay in the bubble's body, above its tail (the picture's lowest quarter).
        var hint = screen.txtTutorial!;
        var bubble = screen.tfTutorial!.RectTransform!.GetWorldBounds();
        var words = hint.RectTransform.GetWorldBounds();
        // World y grows upwards, so yMin is the lower edge. A bubble 4 high would need the words
        // to start at least 1 above its bottom.
        Assert.True(words.yMin >= bubble.yMin + bubble.height / 4, $"{words} in {bubble}");
        foreach (var text in new[] { Makeover.ScreenInGameCouple.HintSelect, Makeover.ScreenInGameCouple.HintDrag })
        {
            hint.Text = text;
            // PreferredSize depends on the current text, so each hint is put in before measuring.
            Assert.True(hint.PreferredSize.Y <= words.height, $"{text}: {hint.PreferredSize.Y} > {words.height}");
        }
    }

    [Fact]
    public void The_win_saves_the_left_monster_and_shows_both_dancing()
    {
        // One pair per step, in step order. The left numbers, 0, 1, 3, 4, 1, are the ones the
        // saved character must hold; they differ from the right ones in each pair, so saving the
        // wrong monster would show.
        foreach (var (left, right) in new[] { (0, 1), (1, 0), (3, 4), (4, 3), (1, 6) })
        {
            play.Pick(left);
            play.Tap(MakeoverPlay.RightFrame);
            play.Pick(right);
            play.Confirm();
        }
        Host.StepSeconds(5f);
        Assert.True(play.Complete.isShowing);
        Assert.Equal([0, 1, 3, 4, 1], CharacterData.LoadLastModifyChar().datas.Select(d => d.index));
        Assert.True(play.Pair.puppet1!.SceneObject.ActiveSelf);
        Assert.True(play.Pair.puppet2!.SceneObject.ActiveSelf);
        Assert.True(play.Pair.puppet1.Transform.LocalPosition.X < 0 && play.Pair.puppet2.Transform.LocalPosition.X > 0);
    }

    [Fact]
    public void The_couple_tour_in_the_repository_plays_a_whole_couple_makeover()
    {
        var path = "scripts/tours/makeover-couple.txt";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, path))) dir = dir.Parent;
        var script = ScriptPlayer.Load(Path.Combine(dir!.FullName, path));
        // The cap of 2400 frames, forty seconds at 60 a second, ends a tour that gets stuck; the
        // check after the loop then fails.
        for (var frame = 0; frame < 60 * 40 && !play.Complete.isShowing; frame++)
        {
            script.Advance(Host.FrameTime, Host.Runtime.Input);
            Host.Step();
        }
        Assert.True(play.Complete.isShowing);
        // A tour could reach the end despite a skipped line, so the log is checked as well.
        Assert.False(Host.Logged("line skipped", LogLevel.Error));
    }
}
