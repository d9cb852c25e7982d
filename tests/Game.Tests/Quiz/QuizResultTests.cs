/*
 * Drives the result screen, level list and leaderboard in a headless run of the quiz scene, and
 * checks what is shown, what is saved and which ad placements are recorded. xUnit builds a new
 * instance per test, so each one starts with its own QuizWorld and data folder. A test opens the
 * scene, then calls screen handlers or taps the canvas, and steps time so fades and clips can run
 * before it asserts. The world starts with the rating popup still pending, so tests that must win
 * without meeting it set ScreenResult.RateKey first.
 */
namespace Game.Tests.Quiz;

/// <summary>The result screen, the level list and the leaderboard over the real quiz scene.</summary>
public sealed class QuizResultTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart. The path is held here, not inside the world, so that a second
    /// world can open the same saves.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mp-quiz-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly: the restart test disposes this world and puts a second one in its place, and
    /// Dispose then closes whichever is current.
    /// </summary>
    private QuizWorld world;

    public QuizResultTests() => world = new QuizWorld(data, rated: false);

    public void Dispose()
    {
        world.Dispose();
        // The world is closed first because it may hold files in the folder. A folder that still
        // cannot be deleted must not turn a passing test into a failure.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private TestHost Host => world.Host;
    private ScreenResult Result => world.Result;

    /// <summary>
    /// Jumps straight to the win result without playing the level, so a test can produce several
    /// wins in a few simulated seconds.
    /// </summary>
    private void Win(int medals = 7)
    {
        UIManager.Instance.ShowScreen<ScreenResult>()!.ShowWithWinResult(medals);
    }

    [Fact]
    public void The_first_win_asks_for_a_rating_once_before_the_clip_and_later_wins_go_straight_to_it()
    {
        world.Open();
        Win();
        Assert.True(world.Showing<RateUs>());
        // The key is already stored while the popup is still open, so the question counts as asked
        // even before a star is chosen.
        Assert.True(Prefs.HasKey(ScreenResult.RateKey));
        var video = world.Level.videoManger!.videoPlayer!;
        Assert.False(video.IsPlaying);
        // Longer than the roughly three seconds the clip needs to reach the board, so a hidden
        // board here shows that the popup is holding the sequence back.
        Host.StepSeconds(4f);
        Assert.False(Result.winBoard!.ActiveSelf);

        world.Popup<RateUs>().OnChooseStar(2);
        Host.StepSeconds(1f);
        Assert.False(world.Showing<RateUs>());
        Assert.True(video.IsPlaying);
        Host.StepSeconds(3f);
        Assert.True(Result.winBoard.ActiveSelf);
        Assert.Equal(7, world.User.dataSave.medal);

        Result.OnBtnNextLevelClick();
        Assert.Equal("next_level", world.Placements[^1]);
        Assert.Equal(1, world.User.currentQuestion!.index);
        Host.StepSeconds(0.5f);
        // The second win finds the rate key set: the clip is already playing right after the call,
        // with no popup and no step in between.
        Win(5);
        Assert.False(world.Showing<RateUs>());
        Assert.True(video.IsPlaying);
    }

    [Fact]
    public void Past_three_cleared_levels_the_makeover_invitation_comes_on_the_first_win_and_every_third_after_it()
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        world.Cleared(3);
        var shown = new List<bool>();
        // The counter under MakeoverModeKey goes up on each win, invited or not. Wins that find it
        // at 0 and 3 show the popup, those at 1, 2 and 4 do not, which leaves it at 5.
        for (var i = 0; i < 5; i++)
        {
            Win();
            Host.StepSeconds(3.2f);
            shown.Add(Result.makeoverPopup!.ActiveSelf);
            Result.OnBtnNextLevelClick();
            Host.StepSeconds(0.5f);
        }
        Assert.Equal([true, false, false, true, false], shown);
        Assert.Equal(5, Prefs.GetInt(ScreenResult.MakeoverModeKey, 0));
        Assert.True(ScreenSelect.IsMakeoverOpen());

        Win();
        Host.StepSeconds(3.2f);
        // The handler is called directly, so this part does not depend on the invitation being
        // shown on the sixth win.
        Result.OnBtnMakeoverClick();
        Host.Step(2);
        Assert.Equal("makeover_click", world.Placements[^1]);
        Assert.Equal(MenuMakeoverScene.Name, world.Flow.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_from_the_top_bar_and_from_the_lose_board_report_the_same_placement_and_return_to_the_menu(bool afterWin)
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        if (afterWin)
        {
            Win();
            Host.StepSeconds(3.2f);
            // The top bar's home button is hit at its centre, (128, 133) from the top left of the
            // canvas.
            world.Tap((48 + 80, 48 + 85));
        }
        else
        {
            UIManager.Instance.ShowScreen<ScreenResult>()!.ShowWithLoseResult();
            Host.StepSeconds(0.5f);
            // The button's position is relative to its board, so both offsets are added before At
            // turns the centre-based point into a canvas point.
            world.Tap(QuizWorld.At(GuessResultView.BoardPosition + GuessResultView.HomePosition));
        }
        Host.Step(2);
        Assert.Equal("back_home_failed", world.Placements[^1]);
        Assert.Equal(MenuScene.Name, world.Flow.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rectangle_ad_shown_with_the_result_goes_away_when_the_board_with_its_buttons_comes_up(bool win)
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        var rectangle = false;
        // The callback has to be in place before ShowScreen, because showing the screen is what
        // asks for the ad and the next assertion reads the flag at once.
        FlowAds.Rectangle = show => rectangle = show;
        var result = UIManager.Instance.ShowScreen<ScreenResult>()!;
        Assert.True(rectangle);
        if (win)
        {
            result.ShowWithWinResult(7);
            Host.StepSeconds(1f);
            Assert.True(rectangle); // beside the clip, before the board
            Host.StepSeconds(2.2f);
        }
        else result.ShowWithLoseResult();
        // A win needs 3.2 s in total to get here, while a loss raises its board within the call,
        // so that branch steps no time.
        Assert.True((win ? result.winBoard : result.loseBoard)!.ActiveSelf);
        Assert.False(rectangle);
    }

    [Fact]
    public void Progress_survives_a_restart_and_the_quiz_starts_on_the_first_level_not_yet_cleared()
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        world.Play();
        world.TapAnswer(right: true);
        Host.StepSeconds(4.5f);
        Assert.Equal([0], world.User.dataSave.clearedQuestions);
        world.Flow.Host.Runtime.Quit();
        world.Dispose();

        // The first world must be disposed before this one is built. Each world remembers the
        // content server address it finds and puts it back at the end, so overlapping them would
        // restore the address of a stopped server.
        world = new QuizWorld(dataPath: data);
        world.Open();
        Assert.Equal([0], world.User.dataSave.clearedQuestions);
        Assert.Equal(10, world.User.dataSave.medal);
        // Indexes count from 0 and labels from 1: with question 0 cleared, the current index is 1
        // and the title reads "Level 2".
        Assert.Equal(1, world.User.currentQuestion!.index);
        world.Play();
        Assert.Equal("Level 2", world.Level.txtLevel!.Text);
    }

    [Fact]
    public void The_level_list_has_one_page_per_twelve_levels_marks_cleared_and_next_cells_and_opens_only_those()
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        world.Cleared(5);
        var list = world.Popup<PopupQuestLevel>();
        // maxPage is the last page index, not a count: 36 levels at 12 a page give pages 0 to 2.
        Assert.Equal(2, list.maxPage);
        Assert.Equal(3, list.pageList.Count);
        Assert.Equal(3, list.levelPageController!.listItem.Count);
        Assert.All(list.pageList[2].levelList, c => Assert.True(c.SceneObject.ActiveSelf));

        list.OnShow();
        Host.StepSeconds(0.7f);
        // Flattened in page order, a cell's position equals its level index. With five cleared,
        // cells 0 to 4 are checked, cell 5 is the next to play and 6 to 35 stay locked.
        var cells = list.pageList.SelectMany(p => p.levelList).ToList();
        Assert.All(cells.Take(5), c => Assert.True(c.goCheck!.ActiveSelf && c.goClearedBG!.ActiveSelf));
        Assert.True(cells[5].goLastOpen!.ActiveSelf && cells[5].goCurrent!.ActiveSelf);
        Assert.All(cells.Skip(6), c => Assert.False(c.goCheck!.ActiveSelf || c.goLastOpen!.ActiveSelf || c.goCurrent!.ActiveSelf));
        Assert.False(list.btnPrev!.SceneObject.ActiveSelf);
        Assert.True(list.btnNext!.SceneObject.ActiveSelf);

        // The back key closes the list like its close button; shown again, it is where it was.
        Host.PressKey(Key.Escape);
        Assert.False(world.Showing<PopupQuestLevel>());
        Assert.Equal("close_level_list", world.Placements[^1]);
        list.OnShow();
        Host.StepSeconds(0.7f);

        // The seventh cell is locked: no sound, no ad, nothing.
        var placements = world.Placements.Count;
        list.OnLevelItemClick(cells[6]);
        Assert.Equal(placements, world.Placements.Count);
        Assert.True(world.Showing<PopupQuestLevel>());

        // Pages: a swipe to the left turns one, a short one settles back, the next button turns the last.
        world.Host.Drag(800, 900, 500, 900);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, list.currentPage);
        world.Host.Drag(600, 900, 560, 900);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, list.currentPage);
        // The content moves left as pages advance, so page n rests at minus n page widths.
        Assert.Equal(-GuessPopupsView.PageWidth, list.scroll!.Content!.AnchoredPosition.X, 1);
        Assert.True(world.Showing<PopupQuestLevel>()); // a swipe over a cell opened nothing
        list.OnBtnNextClick();
        Host.StepSeconds(0.6f);
        Assert.Equal(2, list.currentPage);
        Assert.False(list.btnNext.SceneObject.ActiveSelf);
        Assert.Equal(-2 * GuessPopupsView.PageWidth, list.scroll!.Content!.AnchoredPosition.X, 1);
        Assert.Equal(new System.Numerics.Vector3(list.levelPageController.listItem[2].highlightScale), list.levelPageController.listItem[2].tfPage!.LocalScale);

        // A cleared level opens after the interstitial chance, also from over the result screen.
        UIManager.Instance.ShowScreen<ScreenResult>()!.ShowWithLoseResult();
        list.OnLevelItemClick(cells[2]);
        Assert.Equal("level_select", world.Placements[^1]);
        Assert.False(world.Showing<PopupQuestLevel>());
        Assert.Equal(2, world.User.currentQuestion!.index);
        Host.StepSeconds(0.5f);
        Assert.False(Result.isShowing);
        world.WaitAnswering();
        Assert.Equal("Level 3", world.Level.txtLevel!.Text);
    }

    /// <summary>
    /// Time must stand still behind either popup and run on from the same point after it closes.
    /// </summary>
    [Fact]
    public void The_level_list_and_the_settings_hold_the_answer_time_while_they_are_open()
    {
        Prefs.SetInt(ScreenResult.RateKey, 1);
        world.Open();
        world.Play();
        var left = world.Level.currentGuess!.TimeLeftFraction;
        world.Tap(QuizWorld.At(new(GuessLevelView.ControlsX[0], GuessLevelView.ControlsY)));
        Assert.Equal("level_click", world.Placements[^1]);
        Assert.True(world.Showing<PopupQuestLevel>());
        // The checks below see more than 0.05 of the time go in one second, so a whole countdown
        // lasts under 20 s. Had it kept running here, the level would have been lost and the
        // result screen shown.
        Host.StepSeconds(20f);
        Assert.False(Result.isShowing);
        world.Popup<PopupQuestLevel>().OnBtnCloseClick();
        Assert.Equal("close_level_list", world.Placements[^1]);
        Assert.Equal(left, world.Level.currentGuess.TimeLeftFraction, 2);
        Host.StepSeconds(1f);
        Assert.True(world.Level.currentGuess.TimeLeftFraction < left - 0.05f);

        // The settings popup holds it too, until it is closed.
        left = world.Level.currentGuess.TimeLeftFraction;
        world.Tap((1080 - 48 - 80, 48 + 85));
        Assert.True(world.Showing<PopupSetting>());
        Host.StepSeconds(20f);
        Assert.False(Result.isShowing);
        world.Popup<PopupSetting>().OnBtnExitClick();
        Host.StepSeconds(0.5f);
        // Compared to one decimal instead of two, because half a second is stepped after closing
        // and part of it may already count.
        Assert.Equal(left, world.Level.currentGuess.TimeLeftFraction, 1);
        Host.StepSeconds(1f);
        Assert.True(world.Level.currentGuess.TimeLeftFraction < left - 0.05f);
    }

    /// <summary>
    /// Relies on the opponents being listed from most medals to fewest, so that a list index plus
    /// one is a rank.
    /// </summary>
    [Fact]
    public void The_leaderboard_places_the_player_by_medals_marks_overtaken_rows_and_forgets_marks_once_seen()
    {
        world.Open();
        var board = world.Popup<PopupLeaderboard>();
        var opponents = DataManager.Instance.GetAsset<LeaderboardAsset>()!.dataList;
        world.User.dataSave.medal = opponents[11].medal - 1; // just below the twelfth: rank 13
        board.OnShow();
        Host.StepSeconds(0.5f);
        Assert.Equal(13, world.User.GetUserRank());
        Assert.Equal(opponents.Count + 1, board.leaderboardData.Count);
        // Rank 13 sits at row index 12, since the player's row is inserted among the opponents.
        Assert.Equal(PopupLeaderboard.PlayerName, board.leaderboardData[12].Name);
        Assert.True(board.listUIItem[12].goHighlight!.ActiveSelf);
        Assert.True(board.listUIItem[12].IsUp); // the first show in the scene
        Assert.All(board.listUIItem.Take(3), r => Assert.True(r.imgSpecialRank!.SceneObject.ActiveSelf));
        Assert.False(board.listUIItem[3].imgSpecialRank!.SceneObject.ActiveSelf);
        board.OnBtnCloseClick();
        Host.StepSeconds(0.5f);
        // The rank the player last saw is the baseline for the next show's up and down marks.
        Assert.Equal(13, board.lastShownRank);

        // Tied with the ninth opponent: the player goes above, overtaking ranks 9 to 12.
        world.User.dataSave.medal = opponents[8].medal;
        board.OnShow();
        Host.StepSeconds(0.5f);
        Assert.Equal(9, world.User.GetUserRank());
        Assert.True(board.listUIItem[8].IsUp);
        // The opponents formerly at rows 8 to 11 are each pushed one row down by the player, so
        // the marks are found at rows 9 to 12.
        Assert.Equal([9, 10, 11, 12], board.listUIItem.Select((r, i) => (r, i)).Where(x => x.r.IsDown).Select(x => x.i));
        board.OnBtnCloseClick();
        Host.StepSeconds(0.5f);

        // Same medals as the previous show, so there is no rank change left to mark.
        board.OnShow();
        Host.StepSeconds(0.5f);
        Assert.DoesNotContain(board.listUIItem, r => r.IsUp || r.IsDown);

        // Past everyone: rank 1 with the first special icon on the player's own row.
        world.User.dataSave.medal = opponents[0].medal + 1;
        board.LoadLeaderboard();
        Assert.True(board.listUIItem[0].goHighlight!.ActiveSelf);
        Assert.Same(board.specialRankIcon[0], board.listUIItem[0].imgSpecialRank!.Sprite);

        // Ranked last, the list scrolls to a screenful from the end.
        Assert.Equal(board.leaderboardData.Count - board.visibleRows, board.TargetRow(board.leaderboardData.Count - 1));
    }
}
