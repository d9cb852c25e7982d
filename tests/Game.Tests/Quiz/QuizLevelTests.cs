/*
 * Plays single quiz levels through taps and stepped game time, and checks what the level screen,
 * the result screen and the saved progress show at each moment. A QuizWorld, made anew for each
 * test, provides the host, the screens, and records of the rewarded videos and interstitial
 * placements asked for. Tests open the world, optionally mark levels as cleared, then start a
 * level and wait until answers are accepted. Waits are often set just before and just after an
 * expected moment, so changing a delay in the game means changing the seconds here too.
 */
using MonsterParty.Services;

namespace Game.Tests.Quiz;

/// <summary>The level screen and its answers as a child plays them: countdown, answers, timer, hint, next and previous.</summary>
public sealed class QuizLevelTests : IDisposable
{
    private readonly QuizWorld world = new();

    public void Dispose() => world.Dispose();

    private TestHost Host => world.Host;
    private ScreenInGame Level => world.Level;

    [Fact]
    public void The_first_level_counts_down_then_a_right_press_answers_at_once_and_wins_one_second_later()
    {
        world.Open();
        Assert.True(world.Home.isShowing);
        Assert.Equal(0, world.User.currentQuestion!.index);
        world.Tap(QuizWorld.At(GuessHomeView.PlayPosition));
        // The times add up: at 0.3 s the countdown shows 3 and the answers are hidden, and 2.7 s
        // later, at 3.0 s, it shows Go! with the hint button still off.
        Host.StepSeconds(0.3f);
        Assert.Equal("Level 1", Level.txtLevel!.Text);
        Assert.Equal("3", Level.txtCountDown!.Text);
        Assert.False(Level.currentGuess!.SceneObject.ActiveSelf);
        Host.StepSeconds(2.7f);
        Assert.Equal("Go!", Level.txtCountDown.Text);
        Assert.False(Level.btnHint!.SceneObject.ActiveSelf);
        world.WaitAnswering();

        // The first level: no way back, the pointing hands, next asks for a rewarded video.
        Assert.IsType<GuessTheGlimboController>(Level.currentGuess);
        Assert.False(Level.btnPreviousQuestion!.Interactable);
        Assert.True(Level.btnNextQuestion!.Interactable);
        Assert.True(Level.goNextAds!.ActiveSelf);
        Assert.True(Level.tutorialHandler!.isShow);
        Assert.True(Level.btnHint.SceneObject.ActiveSelf);

        // Read before the press, so that exactly one vibration can be put down to it.
        var pulses = world.Flow.Motor.PulseCount;
        world.TapAnswer(right: true);
        Assert.Equal(pulses + 1, world.Flow.Motor.PulseCount);
        Assert.False(Level.tutorialHandler.isShow);
        Assert.False(Level.canSwitchLevel);
        Assert.True(Level.currentGuess.answered);
        var right = Level.currentGuess.answerList[Level.currentGuess.Data!.rightAnswerIndex];
        Assert.All(right.rightAnswerPart, o => Assert.True(o.ActiveSelf));
        // An answer stops the clock for good: 0.9 s later the fraction must be exactly this value,
        // with no tolerance.
        var frozen = Level.currentGuess.TimeLeftFraction;
        // 0.9 s and then 0.2 s enclose the one-second pause between an answer and its result.
        Host.StepSeconds(0.9f);
        Assert.False(world.Result.isShowing);
        Assert.Equal(frozen, Level.currentGuess.TimeLeftFraction);
        Host.StepSeconds(0.2f);
        Assert.True(world.Result.isShowing);
        Assert.True(world.Result.player!.ActiveSelf);
        // The award is known as soon as the result opens but is booked only with the win board,
        // about three seconds later.
        Assert.Equal(10, world.Result.medalAdd);

        // Three seconds later the win board books the medals and the cleared level.
        Host.StepSeconds(3.2f);
        Assert.True(world.Result.winBoard!.ActiveSelf);
        Assert.Equal([0], world.User.dataSave.clearedQuestions);
        Assert.Equal(10, world.User.dataSave.medal);
        Assert.False(world.Result.btnPrevLevel!.Interactable);
        Assert.True(world.Result.btnNextLevel!.Interactable);
    }

    [Fact]
    public void The_first_levels_hands_point_at_each_answer_in_turn_every_step_and_go_at_the_first_press()
    {
        world.Open();
        world.Play();
        var guide = Level.tutorialHandler!;
        var hands = guide.answerHandList;
        // Holds the index of the lit hand for each step, or -1 if none is lit, which would fail
        // the comparison below.
        var lit = new List<int>();
        for (var t = 0; t < 2 * hands.Count; t++)
        {
            // Sampling halfway through a step keeps clear of the moment when one hand gives way to
            // the next. Two full rounds are taken to show the order starting over: with three
            // hands the list would be 0, 1, 2, 0, 1, 2.
            Host.StepSeconds(guide.stepTime / 2);
            lit.Add(hands.FindIndex(h => h.SceneObject.ActiveSelf && h.Color.a > 0.5f));
            Host.StepSeconds(guide.stepTime / 2);
        }
        // One hand at a time, in list order, starting over after the last.
        Assert.Equal([.. Enumerable.Range(0, hands.Count), .. Enumerable.Range(0, hands.Count)], lit);
        // Any answer ends the guide, so a wrong one is used here; the right one is covered by the
        // first test.
        world.TapAnswer(right: false);
        Assert.False(guide.isShow);
        Assert.All(hands, h => Assert.False(h.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_wrong_press_and_a_timeout_are_losses_that_book_nothing_and_play_again_restarts_the_level()
    {
        world.Open();
        world.Play();
        world.TapAnswer(right: false);
        // A wrong press waits the same second as a right one, so 1.1 s is enough for the lose
        // board.
        Host.StepSeconds(1.1f);
        Assert.True(world.Result.loseBoard!.ActiveSelf);
        Assert.False(world.Result.winBoard!.ActiveSelf);
        Assert.Empty(world.User.dataSave.clearedQuestions);

        world.Tap(QuizWorld.At(GuessResultView.BoardPosition + GuessResultView.PlayAgainPosition));
        Assert.Equal("play_again_click", world.Placements[^1]);
        world.WaitAnswering();
        Assert.False(world.Result.isShowing);
        Assert.Equal(0, world.User.currentQuestion!.index);

        // Time runs out: a loss in that very frame, with no wrong-answer marks.
        var layout = Level.currentGuess!;
        // Stops half a second before the time is up. The next 0.6 s ends about 0.1 s past the
        // limit, too soon for the one-second pause after a press, so a timeout must open the
        // result directly.
        Host.StepSeconds(layout.answerTime - 0.5f);
        Assert.False(world.Result.isShowing);
        Host.StepSeconds(0.6f);
        Assert.True(world.Result.isShowing);
        Assert.True(world.Result.loseBoard.ActiveSelf);
        // Nothing was pressed, so no answer may be marked wrong, although the level is lost.
        Assert.All(layout.answerList, b => Assert.All(b.wrongAnswerPart, o => Assert.False(o.ActiveSelf)));
        Assert.Empty(world.User.dataSave.clearedQuestions);
    }

    /// <summary>
    /// The lower bounds 0.75, 0.5 and 0.3 belong to the higher award: 0.75 earns 10 but 0.74 earns
    /// 7. Below 0.3 the award is 3, even with only 0.01 left.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 10)]
    [InlineData(0.75f, 10)]
    [InlineData(0.74f, 7)]
    [InlineData(0.5f, 7)]
    [InlineData(0.49f, 5)]
    [InlineData(0.3f, 5)]
    [InlineData(0.29f, 3)]
    [InlineData(0.01f, 3)]
    public void Medals_follow_the_time_left_with_a_fill_on_a_threshold_earning_the_higher_award(float fill, int medals)
    {
        world.Open();
        world.Play();
        // GetMedalWon follows the fill of the time bar, so setting the fill is enough; no frame
        // runs in between in which the timer could overwrite it.
        Level.currentGuess!.imgAnswerProcess!.FillAmount = fill;
        Assert.Equal(medals, Level.GetMedalWon());
    }

    [Fact]
    public void The_hint_pauses_the_timer_plays_the_level_clip_and_hands_the_time_back_when_closed()
    {
        world.Open();
        world.Play();
        // Lets some time pass first, so that handing back a full clock after the hint would be
        // noticed.
        Host.StepSeconds(2f);
        var left = Level.currentGuess!.TimeLeftFraction;
        // In ControlsX, entry 1 is the previous button, 2 the hint and 3 the next button; the
        // other tests use the same positions.
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[2], GuessLevelView.ControlsY)));
        Assert.Equal([""], world.Rewards);
        Assert.True(world.Showing<PopupHint>());
        var video = Level.videoManger!.videoPlayer!;
        Assert.True(video.IsPlaying);
        // Clip files are named after the level's index, padded to three digits, so the level shown
        // as 1 plays level_000.
        Assert.Equal("level_000", Path.GetFileNameWithoutExtension(video.Clip!.Name));

        Host.StepSeconds(3f);
        Assert.True(Level.currentGuess.IsWatchingHint, "hint flag");
        Assert.True(world.Showing<PopupHint>(), "still open");
        // Three seconds of watching must leave the clock where it was, to two decimals.
        Assert.Equal(left, Level.currentGuess.TimeLeftFraction, 2);
        world.Popup<PopupHint>().OnBtnCloseClick();
        Assert.False(world.Showing<PopupHint>());
        Assert.False(video.IsPlaying);
        Host.StepSeconds(1f);
        // After closing, one second must take more than 0.05 off the fraction, which proves the
        // clock is running again and not just unchanged.
        Assert.True(Level.currentGuess.TimeLeftFraction < left - 0.05f);

        // Open again and let the clip play to its end: the popup closes itself and the time runs on.
        left = Level.currentGuess.TimeLeftFraction;
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[2], GuessLevelView.ControlsY)));
        // The limit of 1800 frames only keeps the test from hanging; the wait ends as soon as the
        // clip's end closes the popup.
        Assert.True(Host.StepUntil(() => !world.Showing<PopupHint>(), 60 * 30));
        Assert.True(Host.Logged("Popup hint on video end"));
        Assert.Equal(left, Level.currentGuess.TimeLeftFraction, 2);
        Assert.False(world.Result.isShowing);
    }

    [Fact]
    public void A_refused_rewarded_video_gives_no_hint_and_no_skip()
    {
        world.GrantRewards = false;
        world.Open();
        world.Play();
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[2], GuessLevelView.ControlsY)));
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[3], GuessLevelView.ControlsY)));
        // Both buttons did ask for a video, so it is the refusal, not a missed tap, that leaves
        // the level and the saved data unchanged.
        Assert.Equal(["", ""], world.Rewards);
        Assert.False(world.Showing<PopupHint>());
        Assert.Equal(0, world.User.currentQuestion!.index);
        Assert.Empty(world.User.dataSave.clearedQuestions);
    }

    [Fact]
    public void Skipping_the_first_uncleared_level_costs_a_rewarded_video_and_clears_it_without_medals_while_a_cleared_one_asks_an_interstitial()
    {
        world.Open();
        world.Play();
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[3], GuessLevelView.ControlsY)));
        Assert.Equal([""], world.Rewards);
        // A skipped level counts as cleared although it earned nothing, so the list of cleared
        // levels and the medals can't be derived from each other.
        Assert.Equal([0], world.User.dataSave.clearedQuestions);
        Assert.Equal(0, world.User.dataSave.medal);
        Assert.Equal(1, world.User.currentQuestion!.index);
        world.WaitAnswering();
        // The label counts from one while currentQuestion.index counts from zero: index 1 is shown
        // as Level 2.
        Assert.Equal("Level 2", Level.txtLevel!.Text);
        Assert.IsType<GuessTheHeadController>(Level.currentGuess);
        Assert.False(Level.tutorialHandler!.isShow);
        Assert.True(Level.btnPreviousQuestion!.Interactable);

        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[1], GuessLevelView.ControlsY)));
        world.WaitAnswering();
        Assert.Equal(0, world.User.currentQuestion!.index);
        // Back on level 0, now cleared, the video sign is gone: next still works but goes through
        // an interstitial placement instead.
        Assert.False(Level.goNextAds!.ActiveSelf);
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[3], GuessLevelView.ControlsY)));
        Assert.Equal("next_quest", world.Placements[^1]);
        // Still the single request from the first skip, so the second one asked for no rewarded
        // video.
        Assert.Single(world.Rewards);
    }

    [Fact]
    public void After_a_press_hint_next_and_previous_do_nothing_and_leaving_within_the_second_opens_no_result()
    {
        world.Open();
        // After Cleared(2), Play opens index 2, a level with a previous and a next one, so
        // position alone can't explain why the buttons do nothing.
        world.Cleared(2);
        world.Play();
        Assert.Equal(2, world.User.currentQuestion!.index);
        world.TapAnswer(right: true);
        foreach (var x in new[] { GuessLevelView.ControlsX[1], GuessLevelView.ControlsX[2], GuessLevelView.ControlsX[3] })
            world.Tap(QuizWorld.At(new(x, GuessLevelView.ControlsY)));
        Assert.Empty(world.Rewards);
        Assert.Equal(2, world.User.currentQuestion!.index);

        // The screen is hidden while the result is still pending. Waiting 1.5 s passes the moment
        // it was due, so leaving must have cancelled it.
        UIManager.Instance.HideScreen<ScreenInGame>();
        Host.StepSeconds(1.5f);
        Assert.False(world.Result.isShowing);
    }

    [Fact]
    public void On_the_last_level_the_next_button_stays_off_and_winning_it_leaves_no_next_level()
    {
        world.Open();
        // Index 35 is the last level, so Cleared(35) leaves just that one open and winning it
        // empties unclearQuestions.
        world.Cleared(35);
        world.Play();
        Assert.Equal(35, world.User.currentQuestion!.index);
        Assert.False(Level.btnNextQuestion!.Interactable);
        world.TapAnswer(right: true);
        // Covers the one-second pause and the three seconds until the win board, with some time to
        // spare.
        Host.StepSeconds(4.5f);
        Assert.True(world.Result.winBoard!.ActiveSelf);
        Assert.Empty(world.User.dataSave.unclearQuestions);
        Assert.False(world.Result.btnNextLevel!.Interactable);
        Assert.True(world.Result.btnPrevLevel!.Interactable);
    }

    [Fact]
    public void The_clips_of_the_next_three_levels_are_fetched_when_the_countdown_starts()
    {
        world.Open();
        world.Play();
        // Levels 1 and 2 are shipped; 3 is served only.
        world.WaitFor(() => File.Exists(Path.Combine(Host.DataPath, ClipCache.FolderName, "level_003.mp4")));
        Assert.True(Host.Logged("call prepare level +3"));
        // A shipped clip needs no preparing, so the log names offset +3 but not +1.
        Assert.False(Host.Logged("call prepare level +1"));
        Assert.False(File.Exists(Path.Combine(Host.DataPath, ClipCache.FolderName, "level_004.mp4")) && !Host.Logged("level_004"));
    }

    /// <summary>
    /// Plain strings as data let each fault appear under its own name in the test results; the
    /// switch below turns them into server behaviour, with "stall" taking the default branch.
    /// </summary>
    public static TheoryData<string> Faults() => ["500", "404", "stall"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_whose_clip_cannot_be_fetched_is_played_without_it_and_its_result_shows_the_level_picture(string fault)
    {
        // Level 3 is the first whose clip is only served, so a failing server really does leave it
        // without one.
        var clip = "/level_003.mp4";
        switch (fault)
        {
            case "500": world.Server.Faults.Set(clip, ContentFault.Status(500)); break;
            case "404": world.Server.Faults.Set(clip, ContentFault.Status(404)); break;
            // The answer is held back for 60 seconds, so the level has to stop waiting by itself
            // instead of reacting to an error status.
            default: world.Server.Faults.Set(clip, ContentFault.Delay(TimeSpan.FromSeconds(60))); break;
        }
        world.Open();
        world.Cleared(3);
        // Tapped directly instead of calling Play, so that the loading sign can be checked before
        // answering begins.
        world.Tap(QuizWorld.At(GuessHomeView.PlayPosition));
        Host.StepSeconds(0.2f);
        Assert.True(Level.goLoading!.ActiveSelf);
        world.WaitAnswering();
        Assert.False(Level.goLoading.ActiveSelf);
        Assert.True(Level.ClipMissing);
        Assert.True(Host.Logged("level clip 3 is not on the device"));
        // The hint is the level's clip, so without one the button stays hidden even while answers
        // are accepted.
        Assert.False(Level.btnHint!.SceneObject.ActiveSelf);

        world.TapAnswer(right: true);
        Host.StepSeconds(4.5f);
        Assert.True(world.Result.winBoard!.ActiveSelf);
        // The result falls back to the question's own picture, and the win is still booked as
        // usual.
        Assert.Same(world.User.currentQuestion!.questionSprite, world.Result.faces!.imgLevelPicture!.Sprite);
        Assert.Contains(3, world.User.dataSave.clearedQuestions);
    }
}
