/*
 * Follows the makeover from the menu through the steps to the win, the replay and the settings.
 * Most tests open a scene through MakeoverPlay and drive it by taps, then read the screen, the
 * game manager's characters and the placements recorded by the flow host. A step goes from pick to
 * confirm, and confirming the last one hides the play screen and opens the completion screen. The
 * unlock test builds two hosts of its own over one data folder to see what survives a restart.
 */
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
        // Gives the play screen time to come in before it is checked and its home button tapped.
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
            // Neither choice nor button carries over from the step before: Next stays hidden until
            // something is picked.
            Assert.False(screen.tfBtnNext!.SceneObject.ActiveSelf);
            play.Pick(0);
            var last = i == screen.StepCount - 1;
            Assert.Equal(!last, screen.tfBtnNext!.SceneObject.ActiveSelf);
            Assert.Equal(last, screen.tfBtnDone!.SceneObject.ActiveSelf);
            play.Confirm();
            // Left out for the last step, whose confirmation closes the play screen.
            if (!last) Assert.True(screen.progress!.progressContents[i].goComplete!.ActiveSelf);
        }
        // Keeps only the two step placements, so others recorded on the way do not matter; order
        // and number still do.
        Assert.Equal(["next", "next", "next", "next", "done"], play.Flow.Placements.Where(p => p is "next" or "done"));
        Assert.True(play.Complete.isShowing);
        Assert.False(screen.isShowing);
    }

    [Fact]
    public void A_locked_item_opens_for_good_with_a_rewarded_video_and_is_chosen_at_once()
    {
        // A unique folder keeps runs apart, and both hosts get it so that the second reads what
        // the first stored.
        var dir = Path.Combine(Path.GetTempPath(), "mp-unlock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be disposed before the second is built: Dispose resets the
            // static FlowAds hooks, which would otherwise wipe out the second host's reward
            // handler.
            using (var first = new MakeoverPlay(dir))
            {
                first.Open(HomeSingleScene.Name);
                var locked = first.Icons[2];
                Assert.True(locked.IsLocked);

                // The video is asked for, but its completion callback does not run, so the item
                // must stay locked and unchosen.
                first.RewardReady = false;
                first.Pick(2);
                Assert.Equal(["unlock"], first.Rewarded);
                Assert.True(locked.IsLocked);
                Assert.Null(first.Single.character!.GetData().datas[0].sprite);

                first.RewardReady = true;
                first.Pick(2);
                Assert.False(locked.IsLocked);
                Assert.Equal(2, first.Single.character!.GetData().datas[0].index);
                Assert.True(first.Screen.tfBtnNext!.SceneObject.ActiveSelf);
            }
            using var again = new MakeoverPlay(dir);
            again.Open(HomeSingleScene.Name);
            Assert.False(again.Icons[2].IsLocked);
            Assert.True(again.Flow.User.IsUnlockItem(step.head, 2));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Icons_pop_in_one_after_another()
    {
        // The first step starts on the scene's first frame.
        Host.Load(HomeSingleScene.Name);
        var last = play.Icons[11].tfChild!;
        // The twelfth icon must still be at zero after 1.03 seconds and full size by 1.63, which
        // shows that it waits its turn.
        Host.StepSeconds(1.03f);
        Assert.Equal(0, last.LocalScale.X);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, last.LocalScale.X, 3);
    }

    [Fact]
    public void Body_choices_move_the_single_monster_between_the_two_poses_and_place_the_dancer_by_the_last()
    {
        play.Open(HomeSingleScene.Name);
        // Four confirmed steps lead to the body, the fifth and last.
        for (var i = 0; i < 4; i++)
        {
            play.Pick(0);
            play.Confirm();
        }
        var character = play.Single.character!.Transform;
        Assert.Equal(4, character.LocalPosition.Y, 3);
        // Item 6 uses the lower pose (3.15) and item 0 the upper one (4). Ending on item 0 decides
        // the dancer's height of 2.25 after the win.
        play.Pick(6);
        Host.StepSeconds(0.5f);
        Assert.Equal(3.15f, character.LocalPosition.Y, 3);
        play.Pick(0);
        Host.StepSeconds(0.5f);
        Assert.Equal(4, character.LocalPosition.Y, 3);
        play.Confirm();
        Host.StepSeconds(5f);
        Assert.Equal(2.25f, play.Single.puppet!.Transform.LocalPosition.Y, 3);
        Assert.True(play.Single.puppet.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("HomeSingle")]
    [InlineData("HomeCouple")]
    public void Every_monster_shows_a_head_shadow_until_its_head_is_picked_while_its_parts_stay_empty(string scene)
    {
        play.Open(scene);
        var characters = GameManager.Instance.GetComponentsInChildren<CharacterController>().ToList();
        SpriteRenderer Shadow(CharacterController c) => c.GetComponentInChildren<HeadPlaceholder>()!.sr!;
        Assert.All(characters, c =>
        {
            Assert.True(Shadow(c).Enabled);
            Assert.NotNull(Shadow(c).Sprite);
            Assert.All(c.GetData().datas, d => Assert.Null(d.sprite));
        });

        // In the couple scene the left frame is active at first, so only one monster loses its
        // shadow. With a single monster Skip(1) is empty and the last check has nothing to test.
        play.Pick(1);
        Host.Step();
        Assert.False(Shadow(characters[0]).Enabled);
        Assert.All(characters.Skip(1), c => Assert.True(Shadow(c).Enabled));
    }

    [Fact]
    public void The_win_saves_the_monster_and_playing_again_starts_over_with_an_empty_one()
    {
        play.Open(HomeSingleScene.Name);
        play.PlayWholeSingle(0, 1, 3, 4, 1);
        var saved = CharacterData.LoadLastModifyChar();
        Assert.Equal([0, 1, 3, 4, 1], saved.datas.Select(d => d.index));
        Host.StepSeconds(10f);

        play.Tap(new Vector2(290, 1620));
        Host.StepSeconds(1.5f);
        Assert.Contains("oncemore", play.Flow.Placements);
        Assert.True(play.Screen.isShowing);
        Assert.False(play.Complete.isShowing);
        Assert.Equal(0, play.Screen.Index);
        Assert.All(play.Single.character!.GetData().datas, d => Assert.Null(d.sprite));
        Assert.All(play.Screen.progress!.progressContents, c => Assert.False(c.goComplete!.ActiveSelf));
        // Inactive objects count too, so an old character that was merely hidden would be noticed.
        Assert.Single(play.Single.GetComponentsInChildren<CharacterController>(includeInactive: true));
    }

    [Fact]
    public void The_makeover_settings_start_from_the_stored_settings_and_a_sound_press_applies_at_once()
    {
        play.Open(HomeSingleScene.Name);
        play.Tap(new Vector2(952, 133));
        var popup = UIManager.Instance.GetPopup<Makeover.PopupSetting>()!;
        Assert.True(popup.canvasGroup!.Alpha > 0.99f);
        Assert.True(popup.iconSound_On!.ActiveSelf);
        Assert.True(popup.iconVibrate_On!.ActiveSelf);

        // The sound switch is the popup's first row.
        play.Tap(new Vector2(540, 960 - SettingsPopupView.BoardPosition.Y - SettingsPopupView.FirstRowY));
        Assert.False(play.Flow.User.HasSound());
        Assert.False(AudioManager.Instance.isSoundOn);
        Assert.True(popup.iconSound_Off!.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_on_Done_does_not_win_twice()
    {
        play.Open(HomeSingleScene.Name);
        // Only four items, so the body step is open but not yet confirmed.
        play.PlayWholeSingle(0, 0, 0, 0);
        play.Pick(0);
        // Host.Tap is used instead of play.Tap to leave out the 0.3 second wait, so the second tap
        // comes before the screen has had time to go.
        Host.Tap(MakeoverPlay.NextButton.X, MakeoverPlay.NextButton.Y);
        var body = play.Single.puppet!.tfCurrentBody;
        Assert.NotNull(body);
        Host.Tap(MakeoverPlay.NextButton.X, MakeoverPlay.NextButton.Y);
        Host.StepSeconds(1f);
        // A second win would give the puppet a new body and push the index past the step count;
        // the same object and an index equal to StepCount rule out both.
        Assert.Same(body, play.Single.puppet.tfCurrentBody);
        Assert.False(body!.IsDestroyed);
        Assert.Equal(play.Screen.StepCount, play.Screen.Index);
    }
}
